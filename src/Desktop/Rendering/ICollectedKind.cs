using Engine;

namespace Desktop.Rendering;

/// <summary>A drawing layer's share of the per-frame scene walk: it keeps the behaviours it draws.</summary>
internal interface ICollectedKind
{
    void Clear();

    /// <summary>An enabled behaviour on an active object; keep it if it is of the kind drawn.</summary>
    void Offer(Behaviour behaviour);
}
