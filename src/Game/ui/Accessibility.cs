using Engine.Rendering;

namespace ui;

/// <summary>
/// The reduce-motion setting as the few places that move things for show read it: the goal camera's rise,
/// the screens' bounce and pulse tweens, how many particles effects emit, and how the "+N"/"-N" of riders and
/// a surplus stickman's coin move.
/// </summary>
public static class Accessibility
{
    /// <summary>Effects emit this share of their particles while motion is reduced.</summary>
    public const float REDUCED_PARTICLES = 1f / 3f;

    private static bool _reduceMotion;

    public static bool reduceMotion
    {
        get => _reduceMotion;
        set
        {
            _reduceMotion = value;
            ParticleSystem.emissionScale = value ? REDUCED_PARTICLES : 1f;
        }
    }

    /// <summary>Takes the saved setting (when the game scene builds, and after saved data is reset).</summary>
    public static void Load() => reduceMotion = UserData.SettingReduceMotion;
}
