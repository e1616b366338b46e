using Potemaru.SoundGen;

// Writes the game's sounds as 16-bit mono WAV files: the title music, a cheerful eight-bar loop
// (bgm.wav), and the short effects (se_throw, se_bounce, se_clear, se_click):
//   dotnet run --project tools/SoundGen [-- FOLDER]
// The same build writes the same bytes, so the files in Assets can be made again at will.
string folder = Path.GetFullPath(args.Length > 0 ? args[0]
    : Path.Combine(AppContext.BaseDirectory, "../../../../../src/Potemaru.Game/Assets/Sounds"));
Write("bgm", new LoopSong().Render());
foreach (var (name, samples) in Effects.All()) Write(name, samples);

void Write(string name, float[] samples)
{
    string path = Path.Combine(folder, name + ".wav");
    WavFile.Write(path, samples, LoopSong.SampleRate);
    Console.WriteLine($"wrote {path} ({samples.Length / (double)LoopSong.SampleRate:F2} s)");
}
