using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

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

    public float originX { get; private set; }
    public float minSide { get; private set; }

    public LanePlan(int slices, int bins, float sliceLength, float binSize)
    {
        this.slices = slices;
        this.bins = bins;
        this.sliceLength = sliceLength;
        this.binSize = binSize;
        _cost = new float[slices * bins];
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
        for (int i = i0; i <= i1; i++) AddTo(_cost.AsSpan(i * bins + j0, j1 - j0 + 1), cost);
    }

    /// <summary>Adds a cost to every cell of a stretch of a row, a vector at a time (each cell's sum as one by one).</summary>
    private static void AddTo(Span<float> cells, float cost)
    {
        int width = Vector<float>.Count;
        var add = new Vector<float>(cost);
        int j = 0;
        for (; j + width <= cells.Length; j += width) (new Vector<float>(cells.Slice(j)) + add).CopyTo(cells.Slice(j));
        for (; j < cells.Length; j++) cells[j] += cost;
    }

    /// <summary>Like <see cref="Add"/>, but the object counts once along the course: on its first slice only.</summary>
    public void AddOnce(float x0, float x1, float s0, float s1, float cost)
    {
        if (!Range(x0, x1, s0, s1, out int i0, out _, out int j0, out int j1)) return;
        AddTo(_cost.AsSpan(i0 * bins + j0, j1 - j0 + 1), cost);
    }

    /// <summary>Adds a cost to one slice's cells whose centre lies between s0 and s1 across.</summary>
    public void AddToSlice(int slice, float s0, float s1, float cost)
    {
        if (slice < 0 || slice >= slices) return;
        int j0 = Math.Max(0, (int)MathF.Ceiling((s0 - minSide) / binSize));
        int j1 = Math.Min(bins - 1, (int)MathF.Floor((s1 - minSide) / binSize));
        if (j0 <= j1) AddTo(_cost.AsSpan(slice * bins + j0, j1 - j0 + 1), cost);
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
        var best = Best(reach);
        int stride = bins + 2 * reach;
        for (int j = 0; j < bins; j++) best[last * stride + reach + j] = _cost[last * bins + j];
        // Back to front, one slice against the one after it: this runs every frame, so a row's bins are
        // taken a vector at a time. Each row sits between infinite margins, so no move leaves the grid and
        // the row after is read where it lies. Only the costs are kept: the few moves the answer needs are
        // picked again afterwards.
        ref double first = ref MemoryMarshal.GetArrayDataReference(best);
        ref float costs = ref MemoryMarshal.GetArrayDataReference(_cost);
        bool wide = Vector512.IsHardwareAccelerated && bins >= Vector512<double>.Count;
        for (int i = last - 1; i >= 0; i--)
        {
            ref double next = ref Unsafe.Add(ref first, (i + 1) * stride + reach);
            ref double row = ref Unsafe.Add(ref first, i * stride + reach);
            ref float rowCost = ref Unsafe.Add(ref costs, i * bins);
            double later = Lateness(i);
            if (wide) Row512(ref next, ref row, ref rowCost, reach, penalty, later);
            else Row(ref next, ref row, ref rowCost, reach, penalty, later);
        }
        int at = BinOf(side);
        pathCost = (float)best[reach + at];
        int bin = at;
        for (int i = 0; i < ahead && i < last; i++) bin += BestMove(best, i, bin, reach, penalty);
        return SideOf(bin);
    }

    // A move d bins either way costs the same, and rounding keeps order, so the cheaper of the two cells is
    // found first and the move's cost added once: every way of taking a row gives the same sums, bit for bit.
    // Every load lies within the row after and its margins.

    private void Row512(ref double next, ref double row, ref float rowCost, int reach, double[] penalty, double later)
    {
        int width = Vector512<double>.Count;
        var stay = Vector512.Create(penalty[reach] * later);
        int j = 0;
        for (; j + width <= bins; j += width)
        {
            ref double c = ref Unsafe.Add(ref next, j);
            var v = Vector512.LoadUnsafe(ref c) + stay;
            for (int d = 1; d <= reach; d++)
            {
                var move = Vector512.Create(penalty[reach + d] * later);
                v = Vector512.Min(v, Vector512.Min(Vector512.LoadUnsafe(ref Unsafe.Subtract(ref c, d)), Vector512.LoadUnsafe(ref Unsafe.Add(ref c, d))) + move);
            }
            var cost = Avx512F.ConvertToVector512Double(Vector256.LoadUnsafe(ref Unsafe.Add(ref rowCost, j)));
            (cost + v).StoreUnsafe(ref Unsafe.Add(ref row, j));
        }
        // The few bins past the last whole vector one by one, in the same order: cheaper than a vector again.
        for (; j < bins; j++)
        {
            ref double c = ref Unsafe.Add(ref next, j);
            double v = c + penalty[reach] * later;
            for (int d = 1; d <= reach; d++)
                v = Math.Min(v, Math.Min(Unsafe.Subtract(ref c, d), Unsafe.Add(ref c, d)) + penalty[reach + d] * later);
            Unsafe.Add(ref row, j) = Unsafe.Add(ref rowCost, j) + v;
        }
    }

    private void Row(ref double next, ref double row, ref float rowCost, int reach, double[] penalty, double later)
    {
        var moves = PenaltyVectors(penalty);
        var laterVector = new Vector<double>(later);
        int width = Vector<double>.Count;
        int j = 0;
        // Two double vectors to one float vector of the row's costs, widened exactly.
        for (; j + 2 * width <= bins; j += 2 * width)
        {
            ref double c = ref Unsafe.Add(ref next, j);
            var lo = Vector.LoadUnsafe(ref c) + moves[reach] * laterVector;
            var hi = Vector.LoadUnsafe(ref c, (nuint)width) + moves[reach] * laterVector;
            for (int d = 1; d <= reach; d++)
            {
                var move = moves[reach + d] * laterVector;
                lo = Vector.Min(lo, Vector.Min(Vector.LoadUnsafe(ref Unsafe.Subtract(ref c, d)), Vector.LoadUnsafe(ref Unsafe.Add(ref c, d))) + move);
                hi = Vector.Min(hi, Vector.Min(Vector.LoadUnsafe(ref Unsafe.Add(ref c, width - d)), Vector.LoadUnsafe(ref Unsafe.Add(ref c, width + d))) + move);
            }
            Vector.Widen(Vector.LoadUnsafe(ref Unsafe.Add(ref rowCost, j)), out var costLo, out var costHi);
            (costLo + lo).StoreUnsafe(ref Unsafe.Add(ref row, j));
            (costHi + hi).StoreUnsafe(ref Unsafe.Add(ref row, j + width));
        }
        for (; j < bins; j++)
        {
            double best = double.MaxValue;
            for (int d = -reach; d <= reach; d++)
            {
                double v = Unsafe.Add(ref next, j + d) + penalty[d + reach] * later;
                if (v < best) best = v;
            }
            Unsafe.Add(ref row, j) = Unsafe.Add(ref rowCost, j) + best;
        }
    }

    /// <summary>The move from a cell to the cheapest cell of the next slice; moves are tried from the lowest bin up, an equal cost keeping the one found first.</summary>
    private int BestMove(double[] best, int slice, int bin, int reach, double[] penalty)
    {
        double lowest = double.MaxValue;
        int pick = 0;
        int next = (slice + 1) * (bins + 2 * reach) + reach;
        double later = Lateness(slice);
        for (int d = -reach; d <= reach; d++)
        {
            int k = bin + d;
            if (k < 0 || k >= bins) continue;
            double v = best[next + k] + penalty[d + reach] * later;
            if (v < lowest) { lowest = v; pick = d; }
        }
        return pick;
    }

    /// <summary>What a move from this slice to the next costs, against one made at once.</summary>
    private double Lateness(int slice) => 1.0 + LATER_MOVE * slice / slices;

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
        Best(reach);
        PenaltyVectors(Penalties(reach));
    }

    // Each slice's row of best costs between margins of reach infinite cells on either side. Sums of fatal
    // cells run into the millions: kept in double so a coin or a bin's move still counts beside them.
    private double[] _best = [];

    private double[] Best(int reach)
    {
        if (_best.Length == slices * (bins + 2 * reach)) return _best;
        _best = new double[slices * (bins + 2 * reach)];
        Array.Fill(_best, double.PositiveInfinity);
        return _best;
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
