// Writes stored settings "k{i}" = i for i = start, start+1, ... and prints "ack {i}" once each write has returned,
// so whoever reads the output knows which writes the store has promised to keep.
// Usage: StorageKillProbe <settings file> <first index>
using Bonewave.Engine;

if (args.Length != 2 || !int.TryParse(args[1], out int start))
{
    Console.Error.WriteLine("usage: StorageKillProbe <settings file> <first index>");
    return 2;
}

// The parent keeps our input open; when it goes away (even without killing us) we stop too.
var input = new Thread(() => { Console.In.ReadToEnd(); Environment.Exit(0); }) { IsBackground = true };
input.Start();

PlayerPrefs.Open(args[0]);
var output = Console.Out;
// A cap so a forgotten child cannot write forever.
for (int i = start; i < start + 100_000; i++)
{
    PlayerPrefs.SetInt("k" + i, i);
    // One write per line, so a kill never leaves half an acknowledgement that looks whole.
    output.Write("ack " + i + "\n");
    output.Flush();
}
PlayerPrefs.Close();
return 0;
