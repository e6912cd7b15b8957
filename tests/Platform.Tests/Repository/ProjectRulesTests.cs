/*
 * Reads the project files and sources under src and fails when they break the rules on references,
 * packages or namespaces. RepositoryRoot finds the tree by walking up from the test binaries, so
 * the tests must run from an output folder inside the repository. Project files are read as XML
 * and namespaces are picked out of the source text with a regex; nothing is built or loaded.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Mudline.Platform.Tests.Repository;

/// <summary>
/// The rules the README states about the projects, checked on the source tree: which project
/// references which, and that namespaces follow folders.
/// </summary>
public sealed partial class ProjectRulesTests
{
    // The README's arrows, with the direct references to Platform and the executable's and the
    // playtests' references to every project further along.
    public static TheoryData<string, string[]> References => new()
    {
        { "Platform", [] },
        { "Platform.Desktop", ["Platform"] },
        { "Game", ["Platform"] },
        { "Content", ["Game", "Platform"] },
        { "Playtest", ["Content", "Game", "Platform"] },
        { "Mudline", ["Content", "Game", "Platform", "Platform.Desktop", "Playtest"] },
    };

    // The folders a component author works in share the core's root namespace.
    private static readonly HashSet<string> SharedPlatformFolders =
        ["Core", "Scenes", "Input", "Application", "Animation", "Audio", "Physics", "Rendering", "UI", "Mathematics"];

    /// <summary>
    /// The comparison is exact: a missing reference fails as well as an extra one. The found names
    /// are sorted ordinally, so the arrays in References must be in that order too.
    /// </summary>
    [Theory]
    [MemberData(nameof(References))]
    public void Each_project_references_only_what_the_arrows_allow(string project, string[] expected)
    {
        var document = XDocument.Load(Path.Combine(Source, project, project + ".csproj"));
        // Backslashes are turned into slashes first because on Unix a path such as
        // ..\Game\Game.csproj would otherwise count as one file name.
        var referenced = document.Descendants("ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension(r.Attribute("Include")!.Value.Replace('\\', '/')))
            .Order(StringComparer.Ordinal);

        Assert.Equal(expected, referenced);
    }

    [Fact]
    public void The_core_uses_no_window_or_desktop_library()
    {
        var packages = XDocument.Load(Path.Combine(Source, "Platform", "Platform.csproj")).Descendants("PackageReference")
            .Select(r => r.Attribute("Include")!.Value);

        // Looks at the packages named directly in Platform.csproj, not at those they bring in.
        Assert.DoesNotContain(packages, p => p.StartsWith("Raylib", StringComparison.Ordinal) || p.Contains("DBus", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Platform", "Mudline.Platform")]
    [InlineData("Platform.Desktop", "Mudline.Platform.Desktop")]
    [InlineData("Game", "Mudline.Game")]
    [InlineData("Content", "Mudline.Content")]
    [InlineData("Playtest", "Mudline.Playtest")]
    public void Namespaces_follow_folders(string project, string root)
    {
        var folder = Path.Combine(Source, project);
        // Offenders are collected so that one run reports all of them.
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            // A file directly in the project folder gives ".", which is turned into no parts
            // below.
            var parts = Path.GetRelativePath(folder, Path.GetDirectoryName(file)!).Split(Path.DirectorySeparatorChar);
            if (parts[0] is "bin" or "obj") continue;
            if (parts[0] == ".") parts = [];
            // Only the first folder decides, and everything beneath it is dropped too:
            // Rendering/X/Y.cs is expected in Mudline.Platform, but Hosting/Y.cs in
            // Mudline.Platform.Hosting.
            if (project == "Platform" && parts.Length > 0 && SharedPlatformFolders.Contains(parts[0])) parts = [];
            string expected = string.Join('.', [root, .. parts]);
            // Only the first namespace line of a file is checked.
            var declared = NamespaceLine().Match(File.ReadAllText(file));
            // A file of assembly attributes declares no namespace.
            if (declared.Success && declared.Groups[1].Value != expected)
                wrong.Add($"{Path.GetRelativePath(Source, file)}: {declared.Groups[1].Value}, not {expected}");
        }

        Assert.Empty(wrong);
    }

    /// <summary>
    /// Multiline lets ^ match at each line start, so an indented declaration is not found. The
    /// group ends before a semicolon, space or brace.
    /// </summary>
    [GeneratedRegex(@"^namespace ([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    private static string Source => Path.Combine(RepositoryRoot(), "src");

    /// <summary>
    /// Climbs until a folder holds Mudline.slnx and throws when it runs out of parents, so a wrong
    /// location is not mistaken for an empty source tree.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mudline.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Mudline.slnx) is not above " + AppContext.BaseDirectory);
    }
}
