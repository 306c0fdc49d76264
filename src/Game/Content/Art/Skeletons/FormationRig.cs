using Engine.Animation;
using Player;
using Skeleton;
using static Content.Art.Skeletons.SkeletonEffects;
using static Effect.StepEffect;

namespace Content.Art.Skeletons;

/// <summary>A marching block of standing riders, six abreast and eight deep, stepping in time.</summary>
internal static class FormationRig
{
    public const int COLUMNS = 6;
    public const int ROWS = 8;
    private const float COLUMN_SPACING = 0.52f;
    private const float ROW_SPACING = 0.95f;
    private const float MARCH_SECONDS = 0.6f;

    /// <summary>Joint 0 is the whole block; rows are joints 1..ROWS.</summary>
    private const int BLOCK = 0;

    // The block sways towards the stepping foot; every row rises on each step, all in time.
    private static readonly Wave[] MOVE_WAVES =
    [
        new(BLOCK, new Vector3(3, 0, 0), 0f),
        .. Rows(static r => new Wave(1 + r, default, 0f, posAmp: new Vector3(0, 0.2f, 0), rectified: true)),
    ];

    // Airborne: the block lifts and fans out, front rows leaning forward, back rows back.
    private static readonly Wave[] FLY_WAVES =
    [
        Wave.Hold(BLOCK, Vector3.Zero, new Vector3(0, 0.3f, 0)),
        .. Rows(static r => new Wave(1 + r, new Vector3(0, 0, 2), r * 0.1f, new Vector3(0, 0, 8f - 16f * r / (ROWS - 1)),
            posBias: new Vector3(((ROWS - 1) / 2f - r) * 0.12f, 0, 0))),
    ];

    private static readonly AnimationClip MOVE = AnimationClip.Create("FormationMove", MARCH_SECONDS, true,
        static (p, t) => Wave.Apply(p, t / MARCH_SECONDS, MOVE_WAVES));
    private static readonly AnimationClip FLY = AnimationClip.Create("FormationFly", 1f, true,
        static (p, t) => Wave.Apply(p, t, FLY_WAVES));

    public static void Build(Rig rig)
    {
        var bones = new List<Bone>(ROWS * COLUMNS);
        float front = (ROWS - 1) / 2f * ROW_SPACING + 0.5f;
        var block = rig.Joint(BLOCK, "Block", null, Vector3.Zero);
        for (int r = 0; r < ROWS; r++)
        {
            var row = rig.Joint(1 + r, $"Row{r}", block, new Vector3(front - r * ROW_SPACING, 0.05f, 0));
            // Riders fill the block from the front row back, the middle of each row first.
            for (int k = 0; k < COLUMNS; k++)
            {
                int c = MiddleOut(k);
                float z = (c - (COLUMNS - 1) / 2f) * COLUMN_SPACING;
                bool edge = r == 0 || r == ROWS - 1 || c == 0 || c == COLUMNS - 1;
                bones.Add(rig.Rider(row, $"Place{r}_{c}", new Vector3(0, Rig.RIDER_HALF_HEIGHT, z), Vector3.Zero, StickmanActionStatus.Walk, RigColors.formation, edge));
            }
        }
        rig.Bones<FormationSkeleton>(new BoneGroup("places", bones.ToArray()));
        // The block sways onto the side whose feet land: dust at its four corners, heard once a side.
        rig.dustScale = 1.3f;
        float back = front - (ROWS - 1) * ROW_SPACING;
        float side = (COLUMNS - 1) / 2f * COLUMN_SPACING;
        AddFoot(rig, "DustFrontR", block, new Vector3(front, 0, -side), block, StepCondAxis.RotX, Landing.Lowest, Define.SE_NAME_STEP_MARCH);
        AddFoot(rig, "DustFrontL", block, new Vector3(front, 0, side), block, StepCondAxis.RotX, Landing.Lowest, Define.SE_NAME_STEP_MARCH);
        AddFoot(rig, "DustBackR", block, new Vector3(back, 0, -side), block, StepCondAxis.RotX, Landing.Lowest);
        AddFoot(rig, "DustBackL", block, new Vector3(back, 0, side), block, StepCondAxis.RotX, Landing.Lowest);
        rig.Finish(MOVE, FLY);
    }

    /// <summary>Column of the k-th rider of a row, from the middle outwards, alternating sides.</summary>
    private static int MiddleOut(int k)
    {
        int mid = COLUMNS / 2;
        return (k & 1) == 0 ? mid + k / 2 : mid - 1 - k / 2;
    }

    private static Wave[] Rows(Func<int, Wave> make)
    {
        var waves = new Wave[ROWS];
        for (int r = 0; r < ROWS; r++) waves[r] = make(r);
        return waves;
    }
}
