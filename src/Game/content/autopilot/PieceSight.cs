using Engine.Physics;

namespace Content.Autopilot;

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

/// <summary>
/// What the autopilot sees of a piece kind: the component that shows a piece on the stage, the collider
/// that gives its place, and what it is to the player (ground, fatal, a gain or a cost). A piece kind's row
/// holds one; <see cref="CourseView"/> looks at every row's.
/// </summary>
public abstract class PieceSight
{
    public SightRole role { get; }

    private protected PieceSight(SightRole role) => this.role = role;

    /// <summary>A sight's pieces on one stage: found once, looked at each frame.</summary>
    internal abstract class Seen(SightRole role)
    {
        public readonly SightRole role = role;
        public abstract void Read(SceneObject root);
        public abstract void Fill(CourseView.Pass pass);
    }

    internal abstract Seen Watch();

    /// <summary>Looks at one piece (and the collider its sight keeps for it) while a plan is filled.</summary>
    public delegate void Look<T>(T piece, Collider? shape, CourseView.Pass pass);

    /// <summary>What a seen box is worth to the player now: a cost (a gain below 0), or null when it does not count.</summary>
    public delegate float? Worth<T>(T piece, Collider shape, CourseView.Pass pass);

    /// <summary>Ground the look clears in the running plan; shape, when given, is found once per piece.</summary>
    public static PieceSight Ground<T>(Look<T> look, Func<T, Collider?>? shape = null) where T : Component =>
        new Custom<T>(SightRole.Ground, look, shape);

    /// <summary>Harm that is fatal to a runner, drawn by the look after the ground.</summary>
    public static PieceSight Pit<T>(Look<T> look, Func<T, Collider?>? shape = null) where T : Component =>
        new Custom<T>(SightRole.Pit, look, shape);

    /// <summary>
    /// A box worth something to the player. shape gives its collider: kept once found when keep is set, else
    /// looked up each time it is seen; shapes gives several kept ones. A small piece lies within reach of its
    /// object, so one far outside the view is passed over before its collider is looked at.
    /// </summary>
    public static PieceSight Box<T>(Worth<T> worth, Func<T, Collider?>? shape = null, bool keep = true,
        Action<T, List<Collider>>? shapes = null, Func<T, Collider, bool>? seen = null, bool small = false) where T : Component =>
        new Boxes<T>(worth, shape, keep, shapes, seen, small);

    /// <summary>A pickup: a gain once, where the player's pickup box surely meets it.</summary>
    public static PieceSight Gain<T>(float gain, Func<T, Collider?> shape, Func<T, Collider, bool>? seen = null, bool small = false) where T : Component =>
        Box<T>((_, _, _) => -gain, shape, keep: !small, seen: seen, small: small);

    private sealed class Custom<T>(SightRole role, Look<T> look, Func<T, Collider?>? shape) : PieceSight(role) where T : Component
    {
        private readonly Look<T> _look = look;
        private readonly Func<T, Collider?>? _shape = shape;

        internal override Seen Watch() => new Pieces(this);

        private sealed class Pieces(Custom<T> sight) : Seen(sight.role)
        {
            private readonly List<T> _pieces = new();
            private readonly List<Collider?> _shapes = new();

            public override void Read(SceneObject root)
            {
                root.GetComponentsInChildren(_pieces, true);
                _shapes.Clear();
                if (sight._shape is null) return;
                // A piece without its collider is not seen at all.
                for (int i = _pieces.Count - 1; i >= 0; i--)
                    if (sight._shape(_pieces[i]) is null) _pieces.RemoveAt(i);
                foreach (var piece in _pieces) _shapes.Add(sight._shape(piece));
            }

            public override void Fill(CourseView.Pass pass)
            {
                for (int i = 0; i < _pieces.Count; i++) sight._look(_pieces[i], sight._shape is null ? null : KeptShape(_pieces, _shapes, i, sight._shape), pass);
            }
        }
    }

    private sealed class Boxes<T>(Worth<T> worth, Func<T, Collider?>? shape, bool keep, Action<T, List<Collider>>? shapes,
        Func<T, Collider, bool>? seen, bool small) : PieceSight(SightRole.Box) where T : Component
    {
        private readonly Worth<T> _worth = worth;
        private readonly Func<T, Collider?>? _shape = shape;
        private readonly bool _keep = keep;
        private readonly Action<T, List<Collider>>? _shapes = shapes;
        private readonly Func<T, Collider, bool>? _seen = seen;
        private readonly bool _small = small;

        internal override Seen Watch() => new Pieces(this);

        private sealed class Pieces(Boxes<T> sight) : Seen(SightRole.Box)
        {
            private readonly List<T> _found = new();
            // One entry a seen collider: a piece with several (a spike row) stands here once for each.
            private readonly List<T> _pieces = new();
            private readonly List<Collider?> _shapes = new();
            private readonly List<Collider> _each = new();

            public override void Read(SceneObject root)
            {
                root.GetComponentsInChildren(_found, true);
                _pieces.Clear();
                _shapes.Clear();
                foreach (var piece in _found)
                {
                    if (sight._shapes is null)
                    {
                        _pieces.Add(piece);
                        _shapes.Add(sight._keep ? sight._shape!(piece) : null);
                        continue;
                    }
                    _each.Clear();
                    sight._shapes(piece, _each);
                    foreach (var c in _each)
                    {
                        _pieces.Add(piece);
                        _shapes.Add(c);
                    }
                }
            }

            public override void Fill(CourseView.Pass pass)
            {
                for (int i = 0; i < _pieces.Count; i++)
                {
                    var piece = _pieces[i];
                    if (sight._small && !pass.Near(piece.transform)) continue;
                    var c = sight._shapes is not null ? _shapes[i] : sight._keep ? KeptShape(_pieces, _shapes, i, sight._shape!) : sight._shape!(piece);
                    if (c is not { enabled: true } || (sight._seen is not null && !sight._seen(piece, c))) continue;
                    if (sight._worth(piece, c, pass) is float cost) pass.Box(c.bounds, cost);
                }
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
