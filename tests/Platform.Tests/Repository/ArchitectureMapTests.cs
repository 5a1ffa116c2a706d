/*
 * Compares the folders on disk under src with the text of ARCHITECTURE.md and fails with a list of
 * all that are missing. For each project, Section cuts out its part of the map and Folders lists
 * what that part must name. The check runs one way: a folder named in the map but gone from disk
 * goes unnoticed.
 */
namespace Undertow.Platform.Tests.Repository;

/// <summary>ARCHITECTURE.md names every folder of src/, each in the section of its project.</summary>
public class ArchitectureMapTests
{
    [Fact]
    public void Every_folder_of_src_is_named_in_the_section_of_its_project()
    {
        var root = RepositoryRoot();
        var map = File.ReadAllText(Path.Combine(root, "ARCHITECTURE.md"));
        var src = Path.Combine(root, "src");
        var missing = new List<string>();
        foreach (var project in Directory.GetDirectories(src).Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileName(project);
            string? section = Section(map, $"### `src/{name}`");
            if (section == null)
            {
                // A project without a section is reported once, not again for each of its folders.
                missing.Add($"src/{name} (no section \"### `src/{name}`\")");
                continue;
            }
            foreach (var folder in Folders(project))
            {
                string relative = Path.GetRelativePath(project, folder).Replace(Path.DirectorySeparatorChar, '/');
                // The backticks make the match exact, so naming `A/B` does not also count as
                // naming `A`.
                if (!section.Contains($"`{relative}`", StringComparison.Ordinal)) missing.Add($"src/{name}/{relative}");
            }
        }
        Assert.True(missing.Count == 0, $"ARCHITECTURE.md does not name: {string.Join(", ", missing)}");
    }

    // The folders of a project that hold its code, build output left out.
    static IEnumerable<string> Folders(string project) =>
        Directory.EnumerateDirectories(project, "*", SearchOption.AllDirectories)
            .Where(d => !Path.GetRelativePath(project, d).Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj"))
            .Order(StringComparer.Ordinal);

    // From the heading to the next heading of its level or above.
    static string? Section(string map, string heading)
    {
        // The heading must end its line or be followed by a space and more text.
        int start = map.IndexOf(heading + "\n", StringComparison.Ordinal);
        if (start < 0) start = map.IndexOf(heading + " ", StringComparison.Ordinal);
        if (start < 0) return null;
        int body = start + heading.Length;
        int next = map.IndexOf("\n### ", body, StringComparison.Ordinal);
        int chapter = map.IndexOf("\n## ", body, StringComparison.Ordinal);
        // The nearer heading ends the section: with next at 900 and chapter at 500 it stops at
        // 500. If neither is found, next stays -1 and the section runs to the end of the map.
        // Deeper headings, with four marks, stay inside.
        if (next < 0 || (chapter >= 0 && chapter < next)) next = chapter;
        return next < 0 ? map[body..] : map[body..next];
    }

    static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries until one holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Undertow.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"No Undertow.slnx above {AppContext.BaseDirectory}: the test runs inside the repository.");
    }
}
