/*
 * Picks one authoring command from the arguments and returns its result as the exit code. The plot
 * and sheet commands also get a font looked up from the program's own folder, and fall back to the
 * default typeface when there is none.
 */
using Quillmead.Authoring.Plots;
using Quillmead.Authoring.Sheets;
using Quillmead.Authoring.Sounds;
using Quillmead.Authoring.Tables;

// A pattern fits only with the exact word and number of arguments, so a missing or extra one ends
// in the usage text and exit code 2.
return args switch
{
    ["sheet", var folder, var output] => ContactSheet.Run(folder, output, FindFont()),
    ["plot", var csv, var output] => PacePlot.Run(csv, output, FindFont()),
    ["sounds", var folder] => SoundsCommand.Run(folder),
    ["sound-report", var folder, var pictures] => SoundReportCommand.Run(folder, pictures, FindFont()),
    ["tables", var outDir] => TablesCommand.Run(outDir),
    ["cheat-savegames", var outDir] => WriteCheatSavegames(outDir),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Quillmead.Authoring sheet FOLDER OUTPUT.png");
    Console.Error.WriteLine("       Quillmead.Authoring plot PACE.csv OUTPUT.png");
    Console.Error.WriteLine("       Quillmead.Authoring sounds OUTDIR");
    Console.Error.WriteLine("       Quillmead.Authoring sound-report FOLDER PICTURES");
    Console.Error.WriteLine("       Quillmead.Authoring tables OUTDIR");
    Console.Error.WriteLine("       Quillmead.Authoring cheat-savegames OUTDIR");
    return 2;
}

static int WriteCheatSavegames(string folder)
{
    Quillmead.Authoring.Savegames.CheatSavegameAuthoring.WriteAll(folder);
    Console.WriteLine($"The cheat savegames are in {folder}");
    return 0;
}

// Climbs from the program's folder to the drive root, so it works from any build output depth
// below the assets folder.
static string? FindFont()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        var path = Path.Combine(dir.FullName, "assets", "fonts", "Nunito_800ExtraBold.ttf");
        if (File.Exists(path))
            return path;
    }

    return null;
}
