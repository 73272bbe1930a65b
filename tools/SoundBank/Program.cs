// PanHop sound bank generator.
//
// Renders every sound effect, the main music loop and the lava ambient bed with the small
// synthesiser in Synth/ (oscillators, noise, envelopes, filters, FM, echo, reverb, a formant
// voice, a limiter), writes them as 16-bit PCM mono WAV files and writes the clip list.
// Everything is seeded, so a run produces the same bytes every time.
//
//   dotnet run --project tools/SoundBank -- <outdir>
//
// The bank lives in src/Game/Assets/Data/Audio, which ships as Data/Audio beside the game.
//
// clips.json, the clip list the audio manager loads:
//   "sounds": one entry per sound effect, fields in this order:
//       name      label for people, not read by code
//       sound     the eSound value name, e.g. "PERFECT_LANDING"; "NOT_SET" for a variant that exists
//                 only in its group (a world's impact sounds), played through the group alone
//       group     the eGroup value name; "NONE" for a sound outside any group. Sounds sharing a
//                 group are the variants that a group play rotates through.
//       filePath  path of the WAV relative to the packaged Data folder, e.g. "Audio/EATING.wav"
//       looped    true for a sound that repeats until stopped
//       delay     seconds before play, used when > 0
//       UISound   true for a sound that keeps playing while the game is paused
//       volume    base volume 0..1
//   "music": name, music (the eMusic value name), filePath, looped, volume.
//   "ambient": name, ambient (the eAmbient value name), filePath, volume; ambient beds always loop.
//   "groups": for reading convenience, each group with its members ("variants": the sound, or for a
//       group-only variant its file's name without ".wav"), in list order; it repeats what the
//       sounds' group fields say.
//
// Effects are 44100 Hz; the long music and ambient loops are 22050 Hz to keep the bank small.
// Every clip peaks at or below -1 dBFS; one-shots start and end with short fades; loops are whole
// bars (music) or whole seconds (ambient) and were rendered circularly, so their joins are seamless.

using PanHop.Tools.SoundBank.Bank;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run --project tools/SoundBank -- <outdir>");
    return 2;
}

return BankWriter.Write(Path.GetFullPath(args[0]), Console.Out) == 0 ? 0 : 1;
