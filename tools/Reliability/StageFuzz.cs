namespace Reliability;
internal static class StageFuzz { internal static int RunCommand(Args a, TextWriter o) => 2; }
