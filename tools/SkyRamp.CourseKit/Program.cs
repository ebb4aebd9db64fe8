/*
 * Runs as a command-line tool with two modes, and its return value is the exit code. The bench
 * mode writes one generated map and stops. Otherwise each entry of ShippedCourses.All is built,
 * filtered by name, checked, written as a map file and a path file, and summarised on the console.
 * Problems go to the error stream and are counted across courses, which decides the exit code at
 * the end.
 */
using SkyRamp.CourseKit;

// Writes the shipped maps and their centre lines (or, with --only, the one course of that name):
//   dotnet run --project tools/SkyRamp.CourseKit [-- --out DIR] [--only NAME]
// or the benchmark map:
//   dotnet run --project tools/SkyRamp.CourseKit -- bench FILE [LINES]
if (args.Length >= 2 && args[0] == "bench")
{
    int count = args.Length >= 3 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : BenchmarkMap.DefaultLines;
    File.WriteAllText(args[1], BenchmarkMap.Generate(count));
    Console.WriteLine($"{args[1]}: {count} lines");
    return 0;
}

// Gives the argument after the first occurrence of name, or null when the name is absent or comes
// last.
string? Arg(string name) => Array.IndexOf(args, name) is int i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
// MapsFolder runs only without an --out value, so with one the tool also works outside the
// repository.
string outDir = Arg("--out") ?? MapsFolder();
string? only = Arg("--only");
Directory.CreateDirectory(outDir);
int failures = 0, written = 0;
foreach (var (build, source) in ShippedCourses.All)
{
    // The name is known only from the built course, so even skipped courses are built.
    var course = build();
    if (only != null && course.Name != only) continue;
    written++;
    string mapText = course.MapText(source);
    // A problem does not stop the writing: both files are still produced for inspection, and the
    // run ends with 1.
    foreach (var problem in CourseCheck.Problems(course).Concat(CourseCheck.MapProblems(mapText)))
    {
        Console.Error.WriteLine($"{course.Name}: {problem}");
        failures++;
    }
    File.WriteAllText(Path.Combine(outDir, course.Name + ".txt"), mapText);
    File.WriteAllText(Path.Combine(outDir, course.Name + ".path.txt"), course.PathText());
    // 90 km/h is 25 m/s, so 2500 m shows as about 100 s.
    Console.WriteLine($"{course.Name}: {course.Lines.Count} elements, centre line {course.PathLength:0} m (about {course.PathLength / 25f:0} s at 90 km/h), lighting preset {course.Preset}");
    foreach (var f in course.Flights)
        Console.WriteLine($"  gap at {f.At:0} m: {f.Length:0} m long, {f.Drop:0.#} m down, {f.Speed * 3.6f:0} km/h off the lip, {f.Seconds:0.00} s in the air: {f.RollsAllowed} roll(s)");
    // Counts are cumulative: a flight allowing three rolls is included in all three figures.
    int Allowing(int n) => course.Flights.Count(f => f.RollsAllowed >= n);
    Console.WriteLine($"  jumps that allow one, two, three rolls: {Allowing(1)}, {Allowing(2)}, {Allowing(3)}");
    foreach (var (id, p, heading) in course.Triggers)
        Console.WriteLine($"  tutorial trigger {id}: ({Course.F(p.X)}f, {Course.F(p.Y)}f, {Course.F(p.Z)}f), heading {Course.F(heading)}f");
}
if (only != null && written == 0)
{
    Console.Error.WriteLine($"no course named {only}: add its description to ShippedCourses.cs");
    return 1;
}
Console.WriteLine($"a roll takes {RollReach.SecondsFor(1):0.00} s of flight, two {RollReach.SecondsFor(2):0.00} s, three {RollReach.SecondsFor(3):0.00} s");
return failures == 0 ? 0 : 1;

// The repository's map folder, found from the working directory upwards.
static string MapsFolder()
{
    // Parent is null above the root, which ends the climb and leads to the exception.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "SkyRamp.sln")))
            return Path.Combine(dir.FullName, "src", "SkyRamp.Content", "Resources", "Maps");
    throw new DirectoryNotFoundException("run the course kit inside the repository, or pass --out DIR");
}
