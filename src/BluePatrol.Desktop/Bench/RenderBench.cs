namespace BluePatrol.Desktop.Bench;

public static class RenderBench
{
    public static int Run(Options options) => 0;
}
