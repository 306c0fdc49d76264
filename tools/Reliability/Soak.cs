namespace Reliability;
internal static class Soak { internal static int RunCommand(Args a, TextWriter o) => 2; }
