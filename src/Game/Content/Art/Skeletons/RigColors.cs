/*
 * Supplies the rider colours that kind builders such as StegosaurusRig hand over for their groups
 * of bones. The values are static readonly and shared, so editing one recolours each group that
 * takes it, in whichever rig uses it.
 */
namespace Content.Art.Skeletons;

/// <summary>Colours riders take on their bones: saturated, one per body group, distinct side by side.</summary>
internal static class RigColors
{
    /// <summary>
    /// StegosaurusRig gives this to its hind legs; its front pair takes frontLegs, so the two pairs
    /// stay apart on screen.
    /// </summary>
    public static readonly Color legs = Color.FromBytes(238, 84, 74);
    public static readonly Color frontLegs = Color.FromBytes(250, 150, 40);
    public static readonly Color body = Color.FromBytes(64, 128, 236);
    public static readonly Color neck = Color.FromBytes(32, 186, 166);
    public static readonly Color head = Color.FromBytes(252, 206, 48);
    public static readonly Color jaw = Color.FromBytes(236, 72, 150);
    public static readonly Color tail = Color.FromBytes(148, 88, 224);
    /// <summary>
    /// Also the colour of the stegosaurus's tail spikes, which share a bone group with the tail
    /// riders but not their colour.
    /// </summary>
    public static readonly Color plates = Color.FromBytes(96, 204, 72);
    public static readonly Color mane = Color.FromBytes(196, 108, 36);
    public static readonly Color wings = Color.FromBytes(100, 196, 248);
    public static readonly Color arms = Color.FromBytes(255, 128, 96);
    public static readonly Color wormBody = Color.FromBytes(120, 206, 70);
    // The lion: tawny legs, back and tail, a darker mane, a light face.
    public static readonly Color lionLegs = Color.FromBytes(214, 146, 56);
    public static readonly Color lionBody = Color.FromBytes(232, 170, 68);
    public static readonly Color lionTail = Color.FromBytes(206, 138, 50);
    public static readonly Color lionMane = Color.FromBytes(128, 62, 26);
    public static readonly Color lionHead = Color.FromBytes(244, 190, 88);
    public static readonly Color lionMuzzle = Color.FromBytes(250, 214, 140);
    public static readonly Color owlBody = Color.FromBytes(150, 104, 64);
    public static readonly Color formation = Color.FromBytes(236, 76, 84);
}
