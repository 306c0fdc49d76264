using Engine.Physics;
using Content.Art;

namespace Autoplay;

/// <summary>When a sight is looked at while a plan is filled.</summary>
public enum SightRole
{
    /// <summary>Where a runner's centre can stand (running only).</summary>
    Ground,
    /// <summary>What is fatal to a runner whatever it carries (running only), after the ground.</summary>
    Pit,
    /// <summary>A box that gains or costs, running and flying alike.</summary>
    Box,
}

/// <summary>What a player of some skill may take wrong about a piece, drawn for each attempt.</summary>
public enum Slip
{
    /// <summary>Always read as it is.</summary>
    None,
    /// <summary>May be read wrong (a reducer's number, an opener taken for no key): drawn at the skill's misread chance.</summary>
    Misread,
    /// <summary>A fork whose lane may be picked without weighing: drawn at the skill's fork judgement.</summary>
    Lane,
}

/// <summary>How this attempt's player takes one piece.</summary>
public enum Reading : byte
{
    AsItIs,
    /// <summary>Read wrong (a <see cref="Slip.Misread"/>).</summary>
    Wrong,
    /// <summary>A fork's left lane (+z) picked without weighing the right.</summary>
    LeftLane,
    /// <summary>A fork's right lane (−z) picked without weighing the left.</summary>
    RightLane,
}

/// <summary>
/// What the autopilot sees of a piece kind: the component that shows a piece on the stage, the collider
/// that gives its place, and what it is to the player (ground, fatal, a gain or a cost). A piece kind's row
/// holds one; <see cref="CourseView"/> looks at every row's.
/// </summary>
public abstract class PieceSight
{
    public SightRole role { get; }
    public Slip slip { get; }
    /// <summary>A piece that moves by the clock: a player of some skill misjudges when it will meet it, drawn for each attempt.</summary>
    public bool timed { get; private init; }

    private protected PieceSight(SightRole role, Slip slip)
    {
        this.role = role;
        this.slip = slip;
    }

    /// <summary>A sight's pieces on one stage: found once, looked at each frame, each read its own way for an attempt.</summary>
    internal abstract class Seen(PieceSight sight)
    {
        public readonly SightRole role = sight.role;
        public readonly Slip slip = sight.slip;
        public readonly bool timed = sight.timed;
        /// <summary>How this attempt's player takes each piece, by its place among the sight's pieces.</summary>
        public Reading[] readings = [];
        /// <summary>Seconds by which this attempt's player misjudges when it meets each piece (a timed sight's).</summary>
        public float[] timings = [];
        public int count { get; private set; }

        public abstract void Read(SceneObject root);
        public abstract void Fill(CourseView.Pass pass);

        /// <summary>Takes the pieces found to be count, every one read as it is.</summary>
        protected void Found(int n)
        {
            count = n;
            if (readings.Length < n) readings = new Reading[n];
            Array.Clear(readings);
            if (timed && timings.Length < n) timings = new float[n];
            Array.Clear(timings);
        }
    }

    internal abstract Seen Watch();

    /// <summary>Looks at one piece (and the collider its sight keeps for it) while a plan is filled.</summary>
    public delegate void Look<T>(T piece, Collider? shape, CourseView.Pass pass);

    /// <summary>What a seen box is worth to the player now: a cost (a gain below 0), or null when it does not count.</summary>
    public delegate float? Worth<T>(T piece, Collider shape, CourseView.Pass pass);

    /// <summary>Ground the look clears in the running plan; shape, when given, is found once per piece.</summary>
    public static PieceSight Ground<T>(Look<T> look, Func<T, Collider?>? shape = null) where T : Component =>
        new Custom<T>(SightRole.Ground, look, shape, Slip.None);

    /// <summary>Harm that is fatal to a runner, drawn by the look after the ground; the look finds its reading in the pass.</summary>
    public static PieceSight Pit<T>(Look<T> look, Func<T, Collider?>? shape = null, Slip slip = Slip.None) where T : Component =>
        new Custom<T>(SightRole.Pit, look, shape, slip);

    /// <summary>
    /// A piece that moves by the clock, drawn by the look among the boxes: the look foresees where it will be
    /// as the player meets it (<see cref="CourseView.Pass.Meets"/>), off by the attempt's misjudgement of the time.
    /// </summary>
    public static PieceSight Moving<T>(Look<T> look, Func<T, Collider?>? shape = null, Slip slip = Slip.None) where T : Component =>
        new Custom<T>(SightRole.Box, look, shape, slip) { timed = true };

    /// <summary>
    /// A box worth something to the player. shape gives its collider: kept once found when keep is set, else
    /// looked up each time it is seen; shapes gives several kept ones. A small piece lies within reach of its
    /// object, so one far outside the view is passed over before its collider is looked at. With a slip, the
    /// worth finds the piece's reading in the pass.
    /// </summary>
    public static PieceSight Box<T>(Worth<T> worth, Func<T, Collider?>? shape = null, bool keep = true,
        Action<T, List<Collider>>? shapes = null, Func<T, Collider, bool>? seen = null, bool small = false, Slip slip = Slip.None) where T : Component =>
        new Boxes<T>(worth, shape, keep, shapes, seen, small, slip);

    /// <summary>A pickup: a gain once, where the player's pickup box surely meets it.</summary>
    public static PieceSight Gain<T>(float gain, Func<T, Collider?> shape, Func<T, Collider, bool>? seen = null, bool small = false) where T : Component =>
        Box<T>((_, _, _) => -gain, shape, keep: !small, seen: seen, small: small);

    private sealed class Custom<T>(SightRole role, Look<T> look, Func<T, Collider?>? shape, Slip slip) : PieceSight(role, slip) where T : Component
    {
        private readonly Look<T> _look = look;
        private readonly Func<T, Collider?>? _shape = shape;

        internal override Seen Watch() => new Pieces(this);

        private sealed class Pieces(Custom<T> sight) : Seen(sight)
        {
            private readonly List<T> _pieces = new();
            private readonly List<Collider?> _shapes = new();

            public override void Read(SceneObject root)
            {
                root.GetComponentsInChildren(_pieces, true);
                _shapes.Clear();
                if (sight._shape is not null)
                {
                    // A piece without its collider is not seen at all.
                    for (int i = _pieces.Count - 1; i >= 0; i--)
                        if (sight._shape(_pieces[i]) is null) _pieces.RemoveAt(i);
                    foreach (var piece in _pieces) _shapes.Add(sight._shape(piece));
                }
                Found(_pieces.Count);
            }

            public override void Fill(CourseView.Pass pass)
            {
                for (int i = 0; i < _pieces.Count; i++)
                {
                    pass.reading = readings[i];
                    pass.timing = timed ? timings[i] : 0f;
                    sight._look(_pieces[i], sight._shape is null ? null : KeptShape(_pieces, _shapes, i, sight._shape), pass);
                }
                pass.reading = Reading.AsItIs;
                pass.timing = 0f;
            }
        }
    }

    private sealed class Boxes<T>(Worth<T> worth, Func<T, Collider?>? shape, bool keep, Action<T, List<Collider>>? shapes,
        Func<T, Collider, bool>? seen, bool small, Slip slip) : PieceSight(SightRole.Box, slip) where T : Component
    {
        private readonly Worth<T> _worth = worth;
        private readonly Func<T, Collider?>? _shape = shape;
        private readonly bool _keep = keep;
        private readonly Action<T, List<Collider>>? _shapes = shapes;
        private readonly Func<T, Collider, bool>? _seen = seen;
        private readonly bool _small = small;

        internal override Seen Watch() => new Pieces(this);

        private sealed class Pieces(Boxes<T> sight) : Seen(sight)
        {
            private readonly List<T> _found = new();
            // One entry a seen collider: a piece with several (a spike row) stands here once for each, and
            // _of gives its place among the pieces found (where its reading is).
            private readonly List<T> _pieces = new();
            private readonly List<int> _of = new();
            private readonly List<Collider?> _shapes = new();
            private readonly List<Collider> _each = new();

            public override void Read(SceneObject root)
            {
                root.GetComponentsInChildren(_found, true);
                _pieces.Clear();
                _of.Clear();
                _shapes.Clear();
                for (int n = 0; n < _found.Count; n++)
                {
                    var piece = _found[n];
                    if (sight._shapes is null)
                    {
                        var kept = sight._keep ? sight._shape!(piece) : null;
                        // A kept piece without its collider is not seen at all (a moving kind sees it instead).
                        if (sight._keep && kept is null) continue;
                        _pieces.Add(piece);
                        _of.Add(n);
                        _shapes.Add(kept);
                        continue;
                    }
                    _each.Clear();
                    sight._shapes(piece, _each);
                    foreach (var c in _each)
                    {
                        _pieces.Add(piece);
                        _of.Add(n);
                        _shapes.Add(c);
                    }
                }
                Found(_found.Count);
            }

            public override void Fill(CourseView.Pass pass)
            {
                for (int i = 0; i < _pieces.Count; i++)
                {
                    var piece = _pieces[i];
                    if (sight._small && !pass.Near(piece.transform)) continue;
                    var c = sight._shapes is not null ? _shapes[i] : sight._keep ? KeptShape(_pieces, _shapes, i, sight._shape!) : sight._shape!(piece);
                    if (c is not { enabled: true } || (sight._seen is not null && !sight._seen(piece, c))) continue;
                    pass.reading = readings[_of[i]];
                    if (sight._worth(piece, c, pass) is float cost) pass.Box(c.bounds, cost);
                }
                pass.reading = Reading.AsItIs;
            }
        }
    }

    /// <summary>
    /// A piece's kept collider, looked up again only once it is gone: components are only ever appended, so a
    /// live one found first stays the first.
    /// </summary>
    private static Collider? KeptShape<T>(List<T> pieces, List<Collider?> shapes, int i, Func<T, Collider?> shape)
    {
        var c = shapes[i];
        if (SceneObject.IsAlive(c)) return c;
        return shapes[i] = shape(pieces[i]);
    }
}
