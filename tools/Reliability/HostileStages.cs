/*
 * Generates course files as raw JSON text, so that it can write things a serializer would not.
 * Make draws a family, builds a plain lane in a Course, lets the family's method change that
 * course and say how, then joins the text and turns it into bytes. The encoding family is the
 * exception: it leaves the course alone and changes the finished text or its bytes. One random
 * generator is shared by these steps, so the order of the draws decides the result, and repeated
 * calls to Make give a sequence that a seed reproduces.
 */
using System.Globalization;
using System.Text;
using Content.Stages;

namespace Reliability;

/// <summary>
/// Makes whole course files that are valid JSON but hostile: a lane of floors to a goal with a twist that
/// tests what the loader, the checker and the game do at their edges: hurdles that open themselves,
/// starts off every floor, each limit reached and one past it, vectors nested or of the wrong length,
/// duplicate keys, odd encodings and line ends, and shapes that would once have kept an attempt from
/// ending (raised faces, huge or endless flights, random heights). Same seed, same file.
/// </summary>
public sealed class HostileStages(int seed)
{
    /// <summary>
    /// Course draws from this generator too. Adding, dropping or moving a draw anywhere changes
    /// what a given seed makes from that point on.
    /// </summary>
    private readonly System.Random _rng = new(seed);

    /// <summary>
    /// The index is the family number in Make's switch, and the length bounds its draw, so a new
    /// family needs its entry and its arm at the same position.
    /// </summary>
    public static readonly string[] FAMILIES =
        ["self-opening hurdle", "start off the floors", "limit", "deep vector", "duplicate key", "encoding", "never-ending shape", "random lane"];

    /// <summary>One course file and what is hostile about it.</summary>
    public (byte[] bytes, string how) Make()
    {
        int family = _rng.Next(FAMILIES.Length);
        // Built before the family's method runs, because the twists are placed relative to its
        // goalX. Its draws come after the family's.
        var c = new Course(_rng);
        // Only the chosen arm runs and draws. Family 5 needs no change to the course; its text
        // here is dropped, since Encode returns its own description.
        string how = family switch
        {
            0 => SelfOpeningHurdle(c),
            1 => StartOffTheFloors(c),
            2 => Limit(c),
            3 => DeepVector(c),
            4 => DuplicateKey(c),
            5 => "plain",
            6 => NeverEndingShape(c),
            _ => RandomLane(c),
        };
        string text = c.ToText();
        // Spaces after the closing brace keep the JSON valid. The text is ASCII here, so padding
        // to a number of characters gives the same number of UTF-8 bytes.
        if (family == 2 && c.padTo > 0) text = text.PadRight(c.padTo);
        if (family == 5) return Encode(text);
        return (Encoding.UTF8.GetBytes(text), $"{FAMILIES[family]}: {how}");
    }

    // ---- the course ------------------------------------------------------------------------------

    /// <summary>A course as text pieces: a lane of floors from the start to a goal, each piece one line.</summary>
    private sealed class Course
    {
        public readonly List<string> pieces = new();
        /// <summary>
        /// Like maxBones, this is raw JSON put into the text unquoted and unchecked.
        /// </summary>
        public string start = "[0, 0, 0]";
        public string maxBones = "3";
        /// <summary>
        /// Whole "key": value texts. ToText writes them after start and before pieces, which
        /// decides whether a repeated key comes first or second in the file.
        /// </summary>
        public readonly List<string> extraSettings = new();
        public float goalX;
        public int padTo;

        public Course(System.Random rng)
        {
            // Floors joined end to end at y = 0, the last one meeting the goal's line.
            float x = -6;
            // One to four floors of 15 to 44 each put the goal between x = 9 and x = 170.
            int floors = 1 + rng.Next(4);
            for (int i = 0; i < floors; i++)
            {
                float length = 15 + rng.Next(30);
                // "at" takes the middle of the floor: a first floor of length 20 starts at -6, has
                // its middle at 4 and ends at 14, where the next one begins.
                pieces.Add(Piece("floor", $"\"at\": [{N(x + length / 2)}, 0, 0], \"length\": {N(length)}"));
                x += length;
            }
            goalX = x;
            pieces.Add(Piece("goal", $"\"at\": [{N(x)}, 0, 0]"));
            pieces.Add(Piece("stickman", "\"at\": [8, 0, 0]"));
            pieces.Add(Piece("stickman", "\"at\": [12, 0, 1]"));
        }

        public string ToText()
        {
            var sb = new StringBuilder();
            sb.Append("{ \"name\": \"hostile\", \"maxBonesCount\": ").Append(maxBones).Append(", \"start\": ").Append(start);
            foreach (var s in extraSettings) sb.Append(", ").Append(s);
            sb.Append(", \"pieces\": [\n");
            // The last piece gets no comma, as JSON allows none before the closing bracket.
            for (int i = 0; i < pieces.Count; i++) sb.Append("  ").Append(pieces[i]).Append(i + 1 < pieces.Count ? ",\n" : "\n");
            sb.Append("] }\n");
            return sb.ToString();
        }
    }

    private static string Piece(string type, string fields) => $"{{ \"type\": \"{type}\", {fields} }}";

    /// <summary>
    /// The invariant culture keeps the decimal point on a machine that writes commas, which would
    /// split one number into two. At most three decimals are kept, and no exponent is written.
    /// </summary>
    private static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Costs one draw per call, so calls inside an interpolated string count in the draw order from
    /// left to right.
    /// </summary>
    private float Between(float a, float b) => a + (float)_rng.NextDouble() * (b - a);

    /// <summary>
    /// Keeps a twist clear of the start and of the goal: a goal at 30 gives 4 to 26. The floor of 5
    /// on the upper bound keeps the range from turning round on a short lane.
    /// </summary>
    private float LaneX(Course c) => Between(4, MathF.Max(5, c.goalX - 4));

    // ---- the families --------------------------------------------------------------------------

    private string SelfOpeningHurdle(Course c)
    {
        float x = LaneX(c);
        string way = _rng.Next(2) == 0 ? "tilt" : "slide";
        c.pieces.Add(Piece("hurdle", $"\"at\": [{N(x)}, 0, 0], \"id\": \"gate\", \"way\": \"{way}\""));
        // The openers are placed relative to the hurdle's x: a smaller x comes before it on the
        // way to the goal, a larger one after it.
        switch (_rng.Next(5))
        {
            case 0:
                c.pieces.Add(Piece("opener", $"\"at\": [{N(x)}, 0, 0], \"opens\": \"gate\""));
                return "its opener inside it";
            case 1:
                c.pieces.Add(Piece("opener", $"\"at\": [{N(x + 2)}, 0, 0], \"opens\": \"gate\""));
                return "its opener just past it";
            case 2:
                c.pieces.Add(Piece("opener", $"\"at\": [{N(x - 3)}, 0, 0], \"opens\": \"gate\""));
                // Both hurdles carry the id "gate", so the one opener names two pieces.
                c.pieces.Add(Piece("hurdle", $"\"at\": [{N(x + 3)}, 0, 0], \"id\": \"gate\""));
                return "two hurdles sharing one id and one opener";
            case 3:
                c.pieces.Add(Piece("opener", $"\"at\": [{N(x - 3)}, 0, 0], \"opens\": \"Gate\""));
                return "an opener for another id (case differs)";
            default:
                c.pieces.Add(Piece("opener", $"\"at\": [{N(x - 4)}, 0, 2.5], \"opens\": \"gate\""));
                return "its opener at the lane's edge";
        }
    }

    private string StartOffTheFloors(Course c)
    {
        (string start, string how) = _rng.Next(7) switch
        {
            0 => ($"[0, {N(Between(1, 100))}, 0]", "high over the first floor"),
            1 => ($"[0, {N(Between(1, 60))}, {N(Between(4, 40))}]", "in the air beside every floor"),
            2 => ($"[{N(c.goalX + 60 + Between(0, 500))}, 0, 0]", "beyond the goal's floor"),
            3 => ($"[{N(c.goalX + Between(0.5f, 20))}, 0, 0]", "on the goal's floor past its line"),
            4 => ($"[{N(-20 - Between(0, 100))}, 0, 0]", "behind the first floor"),
            5 => ($"[0, {N(-Between(0.2f, 5))}, 0]", "under the first floor"),
            _ => ($"[{N(c.goalX)}, 0, 0]", "on the goal line"),
        };
        c.start = start;
        return how;
    }

    private string Limit(Course c)
    {
        // Half of the files sit exactly on a limit, the other half pass it by the smallest step;
        // "one" is added to whole-number limits. Limits named by a constant follow the loader,
        // while 60, 1000, 10000 and 12 are typed here and have to be kept in step by hand.
        bool past = _rng.Next(2) == 0;
        int one = past ? 1 : 0;
        string at = past ? "one past" : "at";
        // Drawn even for cases that do not use it, so moving it into the cases would change the
        // files of existing seeds.
        float x = LaneX(c);
        switch (_rng.Next(10))
        {
            case 0:
                while (c.pieces.Count < StageBuilder.MAX_PIECES + one) c.pieces.Add(Piece("coin", $"\"at\": [{N(LaneX(c))}, 0, {N(Between(-2, 2))}]"));
                return $"{at} {StageBuilder.MAX_PIECES} pieces";
            case 1:
                // The course already has two stickmen, so 58 more reach 60 and 59 more pass it.
                // The z values run through -2 to 2 again and again, which spreads them across the
                // lane.
                for (int i = 0; i < 60 + one - 2; i++) c.pieces.Add(Piece("stickman", $"\"at\": [{N(14 + i * 0.7f)}, 0, {N((i % 5) - 2)}]"));
                c.maxBones = "20";
                return $"{at} 60 stickmen";
            case 2:
                c.pieces.Add(Piece("coin", $"\"at\": [{N(x)}, 0, 0], \"count\": {PickupPieces.MAX_COINS_IN_A_LINE + one}, \"gap\": 0.1"));
                return $"{at} {PickupPieces.MAX_COINS_IN_A_LINE} coins in a line";
            case 3:
            {
                // Conveyors of 20 boards each, laid beside the lane.
                int total = StageBuilder.MAX_BOARDS + one;
                for (int k = 0; total > 0; k++)
                {
                    // Full conveyors come first and the last takes what is left: 45 boards would
                    // make 20, 20 and 5.
                    int n = Math.Min(20, total);
                    total -= n;
                    // Twenty boards run from -5.5 to 4.95, so conveyors set 14 apart keep their
                    // boards from overlapping.
                    var boards = string.Join(", ", Enumerable.Range(0, n).Select(i => $"[{N(-5.5f + i * 0.55f)}, 0]"));
                    c.pieces.Add(Piece("conveyor", $"\"at\": [{N(k * 14)}, 0, 40], \"boards\": [{boards}]"));
                }
                return $"{at} {StageBuilder.MAX_BOARDS} conveyor boards";
            }
            case 4:
                c.pieces.Add(Piece(_rng.Next(2) == 0 ? "reducer" : "bricks", $"\"at\": [{N(x)}, 0, 0], \"value\": {ObstaclePieces.MAX_VALUE + one}"));
                return $"{at} value {ObstaclePieces.MAX_VALUE}";
            case 5:
                c.pieces.Add(Piece("spike", $"\"at\": [{N(x)}, 0, 0], \"count\": {ObstaclePieces.MAX_SPIKES + one}"));
                return $"{at} {ObstaclePieces.MAX_SPIKES} spikes";
            case 6:
                c.maxBones = past ? "1001" : "1000";
                return $"{at} maxBonesCount 1000";
            case 7:
                // Written as text rather than through N; 0.001 is the smallest step that N's three
                // decimals could express.
                c.pieces.Add(Piece("floor", $"\"at\": [{(past ? "10000.001" : "10000")}, 0, 0], \"length\": 1"));
                return $"{at} the largest number";
            case 8:
                c.pieces.Add(Piece("glass", $"\"at\": [{N(x)}, 0, 0], \"width\": {(past ? "12.001" : "12")}"));
                return $"{at} the widest obstacle";
            default:
                // Takes effect in Make, once the length of the text is known.
                c.padTo = StageBuilder.MAX_FILE_BYTES + one;
                return $"{at} {StageBuilder.MAX_FILE_BYTES} bytes";
        }
    }

    private string DeepVector(Course c)
    {
        float x = LaneX(c);
        // Nesting, wrong lengths, an object, a string and a null stand beside two odd but valid
        // spellings of three numbers, the last two entries. Appending e0 to N(x) is valid because
        // N writes no exponent itself.
        string[] vectors =
        [
            $"[[{N(x)}, 0, 0]]", $"[{N(x)}, [0], 0]", $"[{N(x)}, 0, 0, 0]", $"[{N(x)}, 0]", "[]", $"{{\"x\": {N(x)}, \"y\": 0, \"z\": 0}}",
            $"[\"{N(x)}\", 0, 0]", $"[{N(x)}, null, 0]", new string('[', 64) + N(x) + ", 0, 0" + new string(']', 64),
            new string('[', 2000) + new string(']', 2000), $"[{N(x)}, 0, 0.0e0]", $"[{N(x)}e0, -0, 0E-0]",
        ];
        string v = vectors[_rng.Next(vectors.Length)];
        string type = _rng.Next(3) switch { 0 => "stickman", 1 => "coin", _ => "reducer" };
        c.pieces.Add(Piece(type, $"\"at\": {v}"));
        // The bracket towers run to thousands of characters, so a long vector is cut to its first
        // 20 in the description.
        return $"{type} at {(v.Length > 40 ? v[..20] + "…" : v)}";
    }

    private string DuplicateKey(Course c)
    {
        float x = LaneX(c);
        switch (_rng.Next(5))
        {
            case 0:
                // Written out by hand, since Piece puts in a single type. JSON's grammar lets a
                // name repeat, and the reader decides which value counts.
                c.pieces.Add($"{{ \"type\": \"stickman\", \"type\": \"hole\", \"at\": [{N(x)}, 0, 0] }}");
                return "type twice";
            case 1:
                c.pieces.Add($"{{ \"type\": \"stickman\", \"at\": [{N(x)}, 0, 0], \"at\": [{N(x)}, 40, 9] }}");
                return "at twice";
            case 2:
                c.extraSettings.Add("\"start\": [0, 30, 30]");
                return "start twice, the second off every floor";
            case 3:
                c.extraSettings.Add("\"maxBonesCount\": 0");
                return "maxBonesCount twice";
            default:
                // Unlike the two settings above, this copy comes before the real one: a reader
                // that keeps the last value sees the course, one that keeps the first sees no
                // pieces.
                c.extraSettings.Add("\"pieces\": []");
                return "pieces twice, the first the course";
        }
    }

    /// <summary>The plain course in an encoding or with line ends an editor may give it.</summary>
    private (byte[] bytes, string how) Encode(string text)
    {
        // GetBytes never writes a byte order mark, so the cases with a mark put the preamble in
        // front themselves.
        switch (_rng.Next(9))
        {
            case 0: return (Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(text)).ToArray(), "encoding: UTF-16 LE with its mark");
            case 1: return (Encoding.BigEndianUnicode.GetPreamble().Concat(Encoding.BigEndianUnicode.GetBytes(text)).ToArray(), "encoding: UTF-16 BE with its mark");
            case 2: return (Encoding.Unicode.GetBytes(text), "encoding: UTF-16 LE without a mark");
            case 3: return (Encoding.UTF32.GetPreamble().Concat(Encoding.UTF32.GetBytes(text)).ToArray(), "encoding: UTF-32 with its mark");
            case 4: return (Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray(), "encoding: UTF-8 with its mark");
            case 5: return (Encoding.UTF8.GetBytes(text.Replace("\n", "\r", StringComparison.Ordinal)), "encoding: CR-only line ends");
            case 6: return (Encoding.UTF8.GetBytes(text.Replace("\n", "\r\n", StringComparison.Ordinal)), "encoding: CRLF line ends");
            // The escapes spell the same names, so a reader has to decode them before it compares;
            // matching raw bytes would miss them.
            case 7: return (Encoding.UTF8.GetBytes(text.Replace("\"type\"", "\"\\u0074ype\"", StringComparison.Ordinal).Replace("\"floor\"", "\"fl\\u006Fo\\u0072\"", StringComparison.Ordinal)), "encoding: escaped names");
            // JSON does not count U+00A0 as white space, so a strict reader rejects this file.
            default: return (Encoding.UTF8.GetBytes(text.Replace(" ", "\u00A0", StringComparison.Ordinal)), "encoding: no-break spaces between tokens");
        }
    }

    private string NeverEndingShape(Course c)
    {
        float x = LaneX(c);
        switch (_rng.Next(6))
        {
            case 0:
            {
                // Kept in a variable because the piece and the description need the same value; a
                // second draw would make them disagree.
                float rise = Between(0.3f, 3f);
                c.pieces.Add(Piece("floor", $"\"at\": [{N(x)}, {N(rise)}, {N(Between(-2, 2))}], \"length\": {N(Between(1, 10))}, \"width\": {N(Between(1.5f, 6))}"));
                return $"a floor raised {N(rise)} in the lane";
            }
            case 1:
            {
                float rise = Between(0.3f, 3f);
                c.pieces.Add(Piece("plate", $"\"at\": [{N(x)}, {N(rise)}, 0], \"length\": {N(Between(1, 10))}"));
                return $"a plate raised {N(rise)} in the lane";
            }
            case 2:
            {
                // Half of the draws go to the narrow band from 11 to 14, which the wide range
                // would seldom hit. The ramp runs just 4 along x, so a top of 12 means a rise of 3
                // per unit.
                float top = _rng.Next(2) == 0 ? Between(10, 10000) : Between(11, 14);
                c.pieces.Add(Piece("ramp", $"\"from\": [{N(x)}, 0, 0], \"to\": [{N(x + 4)}, {N(top)}, 0], \"lander\": {{\"at\": [{N(x + 16)}, 0, 0]}}"));
                return $"a ramp to y = {N(top)}";
            }
            case 3:
            {
                // Often ends far past the goal, which is at 170 at most, yet stays below the 10000
                // that Limit treats as the largest number.
                float run = Between(40, 4000);
                c.pieces.Add(Piece("ramp", $"\"from\": [{N(x)}, 0, 0], \"to\": [{N(x + run)}, {N(Between(0.5f, 12))}, 0]" + (_rng.Next(2) == 0 ? $", \"lander\": {{\"at\": [{N(x + run + 10)}, 0, 0]}}" : "")));
                return $"a ramp {N(run)} long";
            }
            case 4:
                c.pieces.Add(Piece("ramp", $"\"from\": [{N(x)}, 0, 0], \"to\": [{N(x + 4)}, {N(Between(0.2f, 1.5f))}, 0]"));
                return "a ramp without a lander";
            default:
            {
                // Negative, so the slope ends below the lane's floors, which lie at y = 0.
                float y = Between(-1.9f, -0.2f);
                c.pieces.Add(Piece("slope", $"\"from\": [{N(x)}, 0, 0], \"to\": [{N(x + 8)}, {N(y)}, 0]"));
                return $"a slope down to {N(y)} into the lane";
            }
        }
    }

    /// <summary>A lane of its own: floors, slopes, plates and ramps at random heights and gaps, then the goal.</summary>
    private string RandomLane(Course c)
    {
        // Drops the lane the constructor built, goal and stickmen included; they are added anew at
        // the end. The draws spent on it still count.
        c.pieces.Clear();
        c.maxBones = "2";
        // The end of the lane so far: each part starts here and then moves x, and y if it changes
        // height, to where the next begins.
        float x = -6, y = 0;
        int parts = 2 + _rng.Next(6);
        for (int i = 0; i < parts; i++)
        {
            float length = Between(4, 30);
            // The first part is the floor under the start.
            switch (i == 0 ? 5 : _rng.Next(6))
            {
                case 0:
                {
                    // Rounded to half units: 1.3 becomes 2.6, then 3, then 1.5.
                    float to = MathF.Round(Between(0, 3) * 2) / 2;
                    // A slope to the present height would be flat, so it climbs half a unit
                    // instead.
                    if (MathF.Abs(to - y) < 0.01f) to = y + 0.5f;
                    c.pieces.Add(Piece("slope", $"\"from\": [{N(x)}, {N(y)}, 0], \"to\": [{N(x + 8)}, {N(to)}, 0]"));
                    // A slope up moves x on by RunOutOf(8) besides its own 8; one going down does
                    // not.
                    x += 8 + (to > y ? SurfacePieces.RunOutOf(8) : 0);
                    y = to;
                    break;
                }
                case 1:
                    c.pieces.Add(Piece("plate", $"\"at\": [{N(x + length / 2)}, {N(y)}, 0], \"length\": {N(length)}"));
                    x += length;
                    break;
                case 2:
                    c.pieces.Add(Piece("ramp", $"\"from\": [{N(x)}, {N(y)}, 0], \"to\": [{N(x + 4)}, {N(y + 1.5f)}, 0], \"lander\": {{\"at\": [{N(x + 16)}, {N(y)}, 0]}}"));
                    // Spans x to x + 20 at the ramp's foot height, so it lies under both ramp and
                    // lander and the lane goes on at the same y.
                    c.pieces.Add(Piece("floor", $"\"at\": [{N(x + 10)}, {N(y)}, 0], \"length\": 20"));
                    x += 20;
                    break;
                default:
                {
                    // Often a step, up or down, and now and then a gap.
                    float step = _rng.Next(3) == 0 ? MathF.Round(Between(-1, 1.2f) * 10) / 10 : 0;
                    float gap = _rng.Next(5) == 0 ? Between(0.05f, 2) : 0;
                    // Steps down stop at 0, so the lane never sinks below the height of the goal.
                    y = MathF.Max(0, y + step);
                    x += gap;
                    c.pieces.Add(Piece("floor", $"\"at\": [{N(x + length / 2)}, {N(y)}, 0], \"length\": {N(length)}"));
                    x += length;
                    break;
                }
            }
        }
        // The closing floor and the goal are at y = 0, so a lane that ended higher first needs a
        // slope down.
        if (y != 0)
        {
            c.pieces.Add(Piece("slope", $"\"from\": [{N(x)}, {N(y)}, 0], \"to\": [{N(x + 8)}, 0, 0]"));
            x += 8;
        }
        c.pieces.Add(Piece("floor", $"\"at\": [{N(x + 10)}, 0, 0], \"length\": 20"));
        x += 20;
        c.goalX = x;
        c.pieces.Add(Piece("goal", $"\"at\": [{N(x)}, 0, 0]"));
        c.pieces.Add(Piece("stickman", "\"at\": [0, 0, 1]"));
        return $"{parts} parts to x = {N(x)}";
    }
}
