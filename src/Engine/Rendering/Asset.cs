namespace Engine.Rendering;

/// <summary>Shared data (meshes, materials, textures): clones share it by reference.</summary>
public abstract class Asset
{
    public string name = "";

    /// <summary>Bumped on every change so that a host's upload cache knows to refresh.</summary>
    public int version { get; protected set; }

    protected void Touch() => version++;

    public override string ToString() => name;
}
