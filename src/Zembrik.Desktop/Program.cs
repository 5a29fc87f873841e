namespace Zembrik.Desktop;

internal static class Program
{
    private static int Main() => 0;
}
