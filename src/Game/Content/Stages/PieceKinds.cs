using System.Text;

namespace Content.Stages;

/// <summary>
/// Every course piece kind, one row each, in the order of the README's table. A family of pieces (the
/// surfaces, the obstacles…) declares its rows beside its builders.
/// </summary>
public static class PieceKinds
{
    public static readonly PieceKind[] ROWS =
    [
        .. SurfacePieces.KINDS, .. FlightPieces.KINDS, .. ForkPieces.KINDS, .. MovingPieces.KINDS, .. PickupPieces.KINDS,
        .. StickmanPieces.KINDS, .. GoalPieces.KINDS, .. ObstaclePieces.KINDS,
    ];

    private static readonly Dictionary<string, PieceKind> _byName = ByName();

    private static Dictionary<string, PieceKind> ByName()
    {
        var byName = new Dictionary<string, PieceKind>(StringComparer.Ordinal);
        foreach (var kind in ROWS)
            if (!byName.TryAdd(kind.name, kind)) throw new InvalidOperationException($"two piece kinds are named \"{kind.name}\"");
        return byName;
    }

    /// <summary>The kind a course file's "type" names, or null.</summary>
    public static PieceKind? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>The README's table of pieces, header included, one line a row.</summary>
    public static string Table()
    {
        var sb = new StringBuilder("| piece | fields (defaults) |\n|---|---|\n");
        foreach (var kind in ROWS) sb.Append(kind.TableRow()).Append('\n');
        return sb.ToString();
    }
}
