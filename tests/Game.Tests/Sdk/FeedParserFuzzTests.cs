/*
 * Feeds generated text to PromoFeed.Parse and RemoteValues.Parse and checks that they neither
 * throw nor slow down. Each test draws its inputs from a random source with a fixed seed, so a
 * failure comes back on the next run. For each input it times the parse, uses the results as a
 * caller would, and offers the time to SlowestInputs. After the loop the slowest candidates are
 * read again before their time is judged, and the tallies must show that both good and bad input
 * occurred often.
 */
using System.Diagnostics;
using System.Text;
using Bonewave.Game;
using Bonewave.Platform.Firebase;

namespace Bonewave.Game.Tests.Sdk;

/// <summary>
/// The feed parser and the remote-value reader under 100,000 generated inputs each: CRLF line ends, byte-order marks,
/// blank and huge lines, odd Unicode, missing fields, huge and negative priorities, broken and deep JSON. No input may
/// throw, and the whole run stays within bounded time and memory.
/// </summary>
public class FeedParserFuzzTests
{
    const int Inputs = 100_000;

    /// <summary>
    /// The two surrogate halves are listed singly, so text holding one alone isn't valid UTF-16.
    /// The last two entries are digits outside ASCII, which char.IsDigit accepts.
    /// </summary>
    static readonly string[] Odd =
    {
        "\uFEFF", "\u200B", "\u202E", "\0", "\uD800", "\uDFFF", "😀", "ﷺ", "\u0301", "e\u0301", "Ω", "\t", "\r", "\\", "\"", "٣", "１２",
    };

    /// <summary>
    /// The values sit around the limits of the number types: 2147483648 is one more than an int
    /// holds, and the twenty nines don't fit a long either.
    /// </summary>
    static readonly string[] Priorities =
    {
        "150", "120", "50", "0", "-1", "-2147483648", "2147483647", "2147483648", "99999999999999999999", "+7", " 12 ", "1e3", "0x10",
        "", "NaN", "١٢٠", "12.5", "--3",
    };

    /// <summary>
    /// The huge run of up to 69,999 characters comes about once in 1,200 pieces (1/6 × 1/200),
    /// often enough to occur in a run without dominating its time.
    /// </summary>
    static string Piece(System.Random r) => r.Next(6) switch
    {
        0 => Odd[r.Next(Odd.Length)],
        1 => Priorities[r.Next(Priorities.Length)],
        2 => "http://127.0.0.1:1/m" + r.Next(1000) + (r.Next(2) == 0 ? ".png" : ".mp4"),
        3 => "com.bonewave." + (char)('a' + r.Next(26)),
        4 => r.Next(200) == 0 ? new string('w', r.Next(1, 70_000)) : "",
        _ => ((char)r.Next(32, 0x3000)).ToString(),
    };

    static string FeedText(System.Random r)
    {
        var sb = new StringBuilder();
        if (r.Next(4) == 0) sb.Append('\uFEFF');
        int lines = r.Next(0, 12);
        string end = r.Next(3) == 0 ? "\r\n" : "\n";
        for (int i = 0; i < lines; i++)
        {
            // Zero fields gives a blank line and eleven is the most, so records come out too short
            // as well as long enough.
            int fields = r.Next(0, 12);
            for (int f = 0; f < fields; f++)
            {
                if (f > 0) sb.Append('\t');
                // The priority column gets a number or near-number here, because a random piece
                // would seldom reach the number reading.
                sb.Append(f == PromoFeed.PriorityField ? Priorities[r.Next(Priorities.Length)] : Piece(r));
            }
            // The last line goes without a line end half the time. One separator in ten is a
            // double "\n", which puts a blank line, and mixed line ends, into a CRLF feed.
            if (i < lines - 1 || r.Next(2) == 0) sb.Append(r.Next(10) == 0 ? "\n\n" : end);
        }
        return sb.ToString();
    }

    static string JsonText(System.Random r)
    {
        // Three cases in eight return text that is broken or deeply nested; the other five fall
        // through to an object built key by key.
        switch (r.Next(8))
        {
            case 0: return new string('[', r.Next(1, 5000));
            case 1: return "{\"a\":" + new string('{', r.Next(1, 100));
            case 2: return Piece(r) + Piece(r);
        }
        var sb = new StringBuilder();
        if (r.Next(5) == 0) sb.Append('\uFEFF');
        sb.Append('{');
        int keys = r.Next(0, 20);
        for (int i = 0; i < keys; i++)
        {
            if (i > 0) sb.Append(',');
            // A third of the keys are ones the game has defaults for. In the others quotes and
            // backslashes are replaced, so a key can't end its string early, but control
            // characters stay and can still make the JSON invalid.
            sb.Append('"').Append(r.Next(3) == 0 ? MyFirebase.Defaults[r.Next(MyFirebase.Defaults.Length)].key : Piece(r).Replace("\"", "'").Replace("\\", "/")).Append("\":");
            // A bare number is used only if it starts with a digit or a minus, otherwise "0". That
            // still lets through "0x10" and "--3", which JSON doesn't allow. The last arm, 1e400,
            // is valid JSON but too large for a double.
            sb.Append(r.Next(7) switch
            {
                0 => Priorities[r.Next(Priorities.Length)] is var p && p.Length > 0 && (char.IsDigit(p[0]) || p[0] == '-') ? p : "0",
                1 => "\"" + Priorities[r.Next(Priorities.Length)] + "\"",
                2 => r.Next(2) == 0 ? "true" : "false",
                3 => "null",
                4 => "[1,2,{\"x\":3}]",
                5 => "\"" + Piece(r).Replace("\"", "'").Replace("\\", "/") + "\"",
                _ => "1e400",
            });
        }
        // One object in six is left without its closing brace.
        if (r.Next(6) != 0) sb.Append('}');
        return sb.ToString();
    }

    /// <summary>
    /// The few slowest inputs, read again at the end: a stall of the machine (a collection, a busy core) does not
    /// come back when the same input is read three more times, an input the reader is slow on does.
    /// </summary>
    sealed class SlowestInputs
    {
        readonly List<(double ms, string text, int fields)> _kept = new();

        public void Offer(double ms, string text, int fields = 0)
        {
            // The list is sorted slowest first, so the last entry is the one to beat. Once five
            // are kept, an equal time doesn't replace it.
            if (_kept.Count == 5 && ms <= _kept[^1].ms) return;
            _kept.Add((ms, text, fields));
            _kept.Sort((a, b) => b.ms.CompareTo(a.ms));
            if (_kept.Count > 5) _kept.RemoveAt(5);
        }

        /// <summary>
        /// Takes the best of four readings for each kept input, then the worst of those. An input
        /// that took 400 ms in a stall and 2 ms when read again counts as 2; one that takes 300 ms
        /// each time stays at 300. With nothing kept the result is 0.
        /// </summary>
        public double Retimed(Action<string, int> read) => _kept.Count == 0 ? 0 : _kept.Max(k =>
        {
            double best = k.ms;
            for (int i = 0; i < 3; i++)
            {
                var sw = Stopwatch.StartNew();
                read(k.text, k.fields);
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            }
            return best;
        });
    }

    [Fact]
    public void The_feed_parser_takes_100000_generated_feeds_without_an_exception_in_bounded_time_and_memory()
    {
        var r = new System.Random(1234);
        // This counts bytes allocated on this thread, including those already collected. It is
        // only reported, next to the heap size.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        var slow = new SlowestInputs();
        long records = 0, skipped = 0, chars = 0;
        for (int i = 0; i < Inputs; i++)
        {
            string text = FeedText(r);
            chars += text.Length;
            // Even inputs are read as icon feeds and odd ones as video feeds, so both record
            // lengths get half the inputs.
            int fields = i % 2 == 0 ? PromoFeed.IconFields : PromoFeed.VideoFields;
            var one = Stopwatch.StartNew();
            var parsed = PromoFeed.Parse(text, fields, out int s);
            foreach (var rec in parsed)
            {
                if (rec == null) continue;
                records++;
                Assert.InRange(rec.Length, PromoFeed.IconFields, PromoFeed.VideoFields);
                // The results are thrown away: reading the priority and hashing the name only have
                // to get through odd fields without an exception.
                _ = PromoFeed.Priority(rec);
                _ = PromoFeed.HashName(rec[4]);
            }
            skipped += s;
            // The time offered includes reading the records, while the retiming below repeats the
            // parse alone.
            slow.Offer(one.Elapsed.TotalMilliseconds, text, fields);
        }
        double slowest = slow.Retimed((text, fields) => PromoFeed.Parse(text, fields, out _));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        TestContext.Current.TestOutputHelper?.WriteLine(
            $"feeds: {Inputs} inputs, {chars / 1e6:0.0} M chars, {records} records kept, {skipped} lines skipped, {total.Elapsed.TotalSeconds:0.00} s, " +
            $"slowest {slowest:0.00} ms, {allocated / 1e6:0} MB allocated in all, heap after {GC.GetTotalMemory(true) / 1e6:0.0} MB");
        // Guards the test itself: if the generator drifted to only good or only bad lines, the run
        // would pass without proving much.
        Assert.True(records > 1000 && skipped > 1000);
        // The stopwatch is still running, so the limit covers generating the inputs and the
        // retiming too.
        Assert.InRange(total.Elapsed.TotalSeconds, 0, 30);
        Assert.InRange(slowest, 0, 250);
    }

    [Fact]
    public void The_remote_value_reader_takes_100000_generated_answers_without_an_exception_in_bounded_time_and_memory()
    {
        var r = new System.Random(4321);
        var total = Stopwatch.StartNew();
        var slow = new SlowestInputs();
        int configs = 0, refused = 0, ints = 0, bools = 0;
        for (int i = 0; i < Inputs; i++)
        {
            string text = JsonText(r);
            var one = Stopwatch.StartNew();
            var values = RemoteValues.Parse(text, out string problem);
            // A null result means the text was refused, and a refusal must come with a reason.
            if (values == null) { refused++; Assert.NotNull(problem); }
            else
            {
                configs++;
                foreach (var v in values.Values)
                {
                    var value = new ConfigValue(v, ValueSource.RemoteValue);
                    // Numbers outside the int range are read without error but left out of the
                    // tally.
                    if (value.TryGetLong(out long n) && n >= int.MinValue && n <= int.MaxValue) ints++;
                    if (value.TryGetBool(out _)) bools++;
                }
            }
            slow.Offer(one.Elapsed.TotalMilliseconds, text);
        }
        double slowest = slow.Retimed((text, _fields) => RemoteValues.Parse(text, out _));
        TestContext.Current.TestOutputHelper?.WriteLine(
            $"remote values: {Inputs} inputs, {configs} read, {refused} refused, {ints} whole numbers, {bools} booleans, {total.Elapsed.TotalSeconds:0.00} s, " +
            $"slowest {slowest:0.00} ms, heap after {GC.GetTotalMemory(true) / 1e6:0.0} MB");
        // As with the feeds, both outcomes must be common, or the generator no longer tests both
        // paths.
        Assert.True(configs > 1000 && refused > 1000);
        Assert.InRange(total.Elapsed.TotalSeconds, 0, 30);
        Assert.InRange(slowest, 0, 250);
    }
}
