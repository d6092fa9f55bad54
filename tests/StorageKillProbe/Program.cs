// Writes stored settings "k{i}" = i for i = start, start+1, ... and prints "ack {i}" once each write has returned,
// so whoever reads the output knows which writes the store has promised to keep. With a count it stops after that
// many writes, closes the store and ends; error lines of the store go to standard error.
// Usage: StorageKillProbe <settings file> <first index> [count]
using Bonewave.Engine;

int count = 100_000; // a cap so a forgotten child cannot write forever
if (args.Length is < 2 or > 3 || !int.TryParse(args[1], out int start) || (args.Length == 3 && !int.TryParse(args[2], out count)))
{
    Console.Error.WriteLine("usage: StorageKillProbe <settings file> <first index> [count]");
    return 2;
}

// The parent keeps our input open; when it goes away (even without killing us) we stop too.
var input = new Thread(() => { Console.In.ReadToEnd(); Environment.Exit(0); }) { IsBackground = true };
input.Start();

PlayerPrefs.Open(args[0]);
var output = Console.Out;
for (int i = start; i < start + count; i++)
{
    PlayerPrefs.SetInt("k" + i, i);
    // One write per line, so a kill never leaves half an acknowledgement that looks whole.
    output.Write("ack " + i + "\n");
    output.Flush();
}
if (!PlayerPrefs.IsPersistent) Console.Error.WriteLine("[error] memory only");
PlayerPrefs.Close();
return 0;
