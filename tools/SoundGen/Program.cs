using Potemaru.SoundGen;

// Writes the title music, a cheerful eight-bar loop, as a 16-bit mono WAV:
//   dotnet run --project tools/SoundGen [-- OUTPUT.wav]
// The same build writes the same bytes, so the file in Assets can be made again at will.
string output = args.Length > 0 ? args[0]
    : Path.Combine(AppContext.BaseDirectory, "../../../../../src/Potemaru.Game/Assets/Sounds/bgm.wav");
var samples = new LoopSong().Render();
WavFile.Write(Path.GetFullPath(output), samples, LoopSong.SampleRate);
Console.WriteLine($"wrote {Path.GetFullPath(output)} ({samples.Length / (double)LoopSong.SampleRate:F2} s)");
