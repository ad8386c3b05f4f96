namespace Groundwork.Bench.Soak;

internal static class FileFuzz
{
    public static int Run(string root, int count, int seed) => root.Length + count + seed < 0 ? 1 : 0;
}
