using Plumwick.Tools.Sound;

var root = FindRoot();
var outDir = Path.Combine(root, "data", "sounds");
Directory.CreateDirectory(outDir);

var effects = new List<(string Id, float[] Samples, int Rate)>
{
    ("tap", Sfx.Tap(), 44100),
    ("coin", Sfx.Coin(), 44100),
    ("purchase", Sfx.Purchase(), 44100),
    ("unlock", Sfx.Unlock(), 44100),
    ("milestone", Sfx.Milestone(), 44100),
    ("powerup", Sfx.Powerup(), 44100),
    ("error", Sfx.Error(), 44100),
    ("click", Sfx.Click(), 44100),
    ("music", Music.Render(), Music.Rate),
};

foreach (var (id, samples, rate) in effects)
{
    Wav.Write(Path.Combine(outDir, id + ".wav"), samples, rate);
    Console.WriteLine($"{id}: {samples.Length / (float)rate:0.00} s");
}

Directory.CreateDirectory(Path.Combine(root, "docs"));
WaveSheet.Write(Path.Combine(root, "docs", "sound-sheet.png"), effects);

static string FindRoot()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Plumwick.sln")))
    {
        dir = dir.Parent;
    }

    return dir?.FullName ?? Directory.GetCurrentDirectory();
}
