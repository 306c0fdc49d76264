using System.Numerics;
using System.Runtime.InteropServices;

namespace Autoplay;

/// <summary>
/// A grid over the course ahead: slices along +X, bins across one steering axis (Z when running, Y when
/// flying). Pieces add their cost (negative for a gain) to the cells where the player's centre would meet
/// them; the cheapest path that a finger can steer (a few bins a slice) is found back to front.
/// </summary>
public sealed class LanePlan
{
    /// <summary>Cost of a cell that ends the level (a fall, a closed gate, a reducer taking every rider).</summary>
    public const float FATAL = 100000f;

    public readonly int slices;
    public readonly int bins;
    public readonly float sliceLength;
    public readonly float binSize;
    /// <summary>How many bins the player can move between one slice and the next.</summary>
    public int maxShift = 3;
    /// <summary>Small cost per bin moved, so that the path does not wander without a reason.</summary>
    public float shiftCost = 0.02f;
    /// <summary>
    /// A move costs this much more (as a part of <see cref="shiftCost"/>) for every slice it is put off, up to
    /// the far end of the plan: of two lines that move as far, the one that moves first is the cheaper, so a
    /// dodge begins as soon as it is seen, to either side alike. Without it an equal cost keeps the move found
    /// first, which put dodges towards −z as early as possible and those towards +z as late as possible.
    /// </summary>
    public const double LATER_MOVE = 1.0;

    private readonly float[] _cost;
    // Sums of fatal cells run into the millions: kept in double so a coin or a bin's move still counts beside them.
    private readonly double[] _best;

    public float originX { get; private set; }
    public float minSide { get; private set; }

    public LanePlan(int slices, int bins, float sliceLength, float binSize)
    {
        this.slices = slices;
        this.bins = bins;
        this.sliceLength = sliceLength;
        this.binSize = binSize;
        _cost = new float[slices * bins];
        _best = new double[slices * bins];
    }

    public float horizon => slices * sliceLength;

    public float SideOf(int bin) => minSide + bin * binSize;

    public int BinOf(float side) => Math.Clamp((int)MathF.Round((side - minSide) / binSize), 0, bins - 1);

    public float XOf(int slice) => originX + slice * sliceLength;

    /// <summary>Starts a new plan: every cell fatal until a surface is added (walking) or free (flying).</summary>
    public void Reset(float x, float lowestSide, float baseCost)
    {
        originX = x;
        minSide = lowestSide;
        Array.Fill(_cost, baseCost);
    }

    /// <summary>Sets the cells of a walkable area to free (only those still at the fatal base cost).</summary>
    public void Clear(float x0, float x1, float s0, float s1)
    {
        if (!Range(x0, x1, s0, s1, out int i0, out int i1, out int j0, out int j1)) return;
        var fatal = new Vector<float>(FATAL);
        int width = Vector<float>.Count;
        for (int i = i0; i <= i1; i++)
        {
            var row = _cost.AsSpan(i * bins + j0, j1 - j0 + 1);
            int j = 0;
            for (; j + width <= row.Length; j += width)
            {
                var v = new Vector<float>(row.Slice(j));
                Vector.ConditionalSelect(Vector.GreaterThanOrEqual(v, fatal), v - fatal, v).CopyTo(row.Slice(j));
            }
            for (; j < row.Length; j++)
                if (row[j] >= FATAL) row[j] -= FATAL;
        }
    }

    /// <summary>Adds a cost to the cells whose centre lies in the box (x along the course, s across).</summary>
    public void Add(float x0, float x1, float s0, float s1, float cost)
    {
        if (!Range(x0, x1, s0, s1, out int i0, out int i1, out int j0, out int j1)) return;
        for (int i = i0; i <= i1; i++)
            for (int j = j0; j <= j1; j++)
                _cost[i * bins + j] += cost;
    }

    /// <summary>Like <see cref="Add"/>, but the object counts once along the course: on its first slice only.</summary>
    public void AddOnce(float x0, float x1, float s0, float s1, float cost)
    {
        if (!Range(x0, x1, s0, s1, out int i0, out _, out int j0, out int j1)) return;
        for (int j = j0; j <= j1; j++) _cost[i0 * bins + j] += cost;
    }

    /// <summary>Adds a cost to one slice's cells whose centre lies between s0 and s1 across.</summary>
    public void AddToSlice(int slice, float s0, float s1, float cost)
    {
        if (slice < 0 || slice >= slices) return;
        int j0 = Math.Max(0, (int)MathF.Ceiling((s0 - minSide) / binSize));
        int j1 = Math.Min(bins - 1, (int)MathF.Floor((s1 - minSide) / binSize));
        for (int j = j0; j <= j1; j++) _cost[slice * bins + j] += cost;
    }

    public float CostAt(int slice, int bin) => _cost[slice * bins + bin];

    private bool Range(float x0, float x1, float s0, float s1, out int i0, out int i1, out int j0, out int j1)
    {
        i0 = (int)MathF.Ceiling((x0 - originX) / sliceLength);
        i1 = (int)MathF.Floor((x1 - originX) / sliceLength);
        j0 = (int)MathF.Ceiling((s0 - minSide) / binSize);
        j1 = (int)MathF.Floor((s1 - minSide) / binSize);
        if (i0 < 0) i0 = 0;
        if (i1 > slices - 1) i1 = slices - 1;
        if (j0 < 0) j0 = 0;
        if (j1 > bins - 1) j1 = bins - 1;
        return i0 <= i1 && j0 <= j1;
    }

    /// <summary>
    /// Finds the cheapest steerable path from the bin the player is in; returns the side the path takes
    /// <paramref name="ahead"/> slices on, and the path's cost.
    /// </summary>
    public float Solve(float side, int ahead, out float pathCost)
    {
        int last = slices - 1;
        int reach = Math.Max(0, maxShift);
        var penalty = Penalties(reach);
        var cost = _cost.AsSpan();
        var bestAll = _best.AsSpan();
        for (int j = 0; j < bins; j++) bestAll[last * bins + j] = cost[last * bins + j];
        // Back to front, one slice against the one after it: this runs every frame, so a row's bins are
        // taken a vector at a time. The row after sits between infinite margins, so no move leaves the grid.
        // Only the costs are kept: the few moves the answer needs are picked again afterwards.
        var padded = Padded(reach);
        var moves = PenaltyVectors(penalty);
        ref double next = ref MemoryMarshal.GetArrayDataReference(padded);
        int width = Vector<double>.Count;
        for (int i = last - 1; i >= 0; i--)
        {
            bestAll.Slice((i + 1) * bins, bins).CopyTo(padded.AsSpan(reach));
            var row = bestAll.Slice(i * bins, bins);
            var rowCost = cost.Slice(i * bins, bins);
            double later = Lateness(i);
            var laterVector = new Vector<double>(later);
            int j = 0;
            // Two double vectors to one float vector of the row's costs, widened exactly.
            for (; j + 2 * width <= bins; j += 2 * width)
            {
                // A move d bins either way costs the same, and rounding keeps order, so the cheaper of the
                // two is found first and its cost added once: the sums come out the same, bit for bit.
                int c = j + reach;
                // Every load lies within the padded row (j + 2·width ≤ bins), so it is read unchecked.
                var lo = Vector.LoadUnsafe(ref next, (nuint)c) + moves[reach] * laterVector;
                var hi = Vector.LoadUnsafe(ref next, (nuint)(c + width)) + moves[reach] * laterVector;
                for (int d = 1; d <= reach; d++)
                {
                    var move = moves[reach + d] * laterVector;
                    lo = Vector.Min(lo, Vector.Min(Vector.LoadUnsafe(ref next, (nuint)(c - d)), Vector.LoadUnsafe(ref next, (nuint)(c + d))) + move);
                    hi = Vector.Min(hi, Vector.Min(Vector.LoadUnsafe(ref next, (nuint)(c + width - d)), Vector.LoadUnsafe(ref next, (nuint)(c + width + d))) + move);
                }
                Vector.Widen(new Vector<float>(rowCost.Slice(j)), out var costLo, out var costHi);
                (costLo + lo).CopyTo(row.Slice(j));
                (costHi + hi).CopyTo(row.Slice(j + width));
            }
            for (; j < bins; j++)
            {
                double best = double.MaxValue;
                for (int d = -reach; d <= reach; d++)
                {
                    double v = padded[j + d + reach] + penalty[d + reach] * later;
                    if (v < best) best = v;
                }
                row[j] = rowCost[j] + best;
            }
        }
        int at = BinOf(side);
        pathCost = (float)_best[at];
        int bin = at;
        for (int i = 0; i < ahead && i < last; i++) bin += BestMove(i, bin, reach, penalty);
        return SideOf(bin);
    }

    /// <summary>The move from a cell to the cheapest cell of the next slice; moves are tried from the lowest bin up, an equal cost keeping the one found first.</summary>
    private int BestMove(int slice, int bin, int reach, double[] penalty)
    {
        double best = double.MaxValue;
        int pick = 0;
        int next = (slice + 1) * bins;
        double later = Lateness(slice);
        for (int d = -reach; d <= reach; d++)
        {
            int k = bin + d;
            if (k < 0 || k >= bins) continue;
            double v = _best[next + k] + penalty[d + reach] * later;
            if (v < best) { best = v; pick = d; }
        }
        return pick;
    }

    /// <summary>What a move from this slice to the next costs, against one made at once.</summary>
    private double Lateness(int slice) => 1.0 + LATER_MOVE * slice / slices;

    private double[] _padded = [];
    private Vector<double>[] _moves = [];

    private Vector<double>[] PenaltyVectors(double[] penalty)
    {
        if (ReferenceEquals(_movesOf, penalty)) return _moves;
        _moves = new Vector<double>[penalty.Length];
        for (int d = 0; d < penalty.Length; d++) _moves[d] = new Vector<double>(penalty[d]);
        _movesOf = penalty;
        return _moves;
    }

    private double[]? _movesOf;

    /// <summary>Makes the tables the first <see cref="Solve"/> would make, so that solving allocates nothing.</summary>
    public void Prepare()
    {
        int reach = Math.Max(0, maxShift);
        Padded(reach);
        PenaltyVectors(Penalties(reach));
    }

    private double[] Padded(int reach)
    {
        if (_padded.Length == bins + 2 * reach) return _padded;
        _padded = new double[bins + 2 * reach];
        Array.Fill(_padded, double.PositiveInfinity);
        return _padded;
    }

    private double[] _penalty = [];
    private float _penaltyShiftCost = float.NaN;

    /// <summary>The cost of each move from −reach to +reach bins, worked out again only when the settings change.</summary>
    private double[] Penalties(int reach)
    {
        if (_penalty.Length == 2 * reach + 1 && _penaltyShiftCost.Equals(shiftCost)) return _penalty;
        _penalty = new double[2 * reach + 1];
        for (int d = -reach; d <= reach; d++) _penalty[d + reach] = shiftCost * Math.Abs(d);
        _penaltyShiftCost = shiftCost;
        return _penalty;
    }
}
