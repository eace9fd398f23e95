namespace BluePatrol.Tests;

/// <summary>The repository's programs as built beside the tests, for tests that start one as a child process.</summary>
internal static class BuiltPrograms
{
    /// <summary>The dotnet host that runs the tests, or the one on the path.</summary>
    public static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)
        ? host
        : "dotnet";

    /// <summary>
    /// <paramref name="dllName"/> in the output of the project in <paramref name="projectFolder"/>
    /// (relative to the repository root), built in the tests' own configuration and framework.
    /// </summary>
    public static string Dll(string projectFolder, string dllName)
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name;
        string configuration = output.Parent!.Name;
        var root = output;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "BluePatrol.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        string dll = Path.Combine(root.FullName, projectFolder, "bin", configuration, framework, dllName);
        Assert.True(File.Exists(dll), $"{dllName} is built with the tests; not found at {dll}");
        return dll;
    }
}
