/*
 * Starts the built game as a child process and judges it by what it leaves behind: its exit code,
 * its console output and the WAV it recorded. Each test gives the run its own temporary folder, so
 * saved data and recordings do not mix between runs. The two recording tests wait for the process
 * to end, take run figures from the JSON on the last stdout line, and compare them with the
 * samples that Listen measures. The remaining test expects the start to fail and reads only stderr
 * and the exit code.
 */
using System.Diagnostics;
using System.Text.Json;
using Bonewave.Testing;

namespace Bonewave.Desktop.Tests.Audio;

/// <summary>The game as people run it, recorded with --audio-out: the file holds the final mix, and the mix never clips.</summary>
public class RecordedMixTests
{
    [Fact]
    public void A_whole_MazeWall_run_through_wave_9_recorded_with_audio_out_never_reaches_full_scale()
    {
        string dir = Directory.CreateTempSubdirectory("bonewave-mix-").FullName;
        try
        {
            string wav = Path.Combine(dir, "run.wav");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Bonewave.Desktop.dll"), "--scene", "MazeWall", "--autoplay", "--headless",
                         "--seed", "1", "--seconds", "1500", "--data-dir", Path.Combine(dir, "data"), "--audio-out", wav })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Stderr is drained in the background while stdout is read to its end. Reading them
            // one after the other could hang both processes once the child filled the pipe nobody
            // was reading.
            var err = p.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
            string stdout = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(180_000)) { p.Kill(true); throw new TimeoutException("the run did not end"); }
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err.Result}");
            // TrimEnd drops the final newline, which would otherwise make the last split element
            // empty and the slice throw. The slice then cuts the nine-character prefix, so
            // `summary: {"wave":9}` parses as `{"wave":9}`.
            using var summary = JsonDocument.Parse(stdout.TrimEnd().Split('\n')[^1]["summary: ".Length..]);
            Assert.Equal(9, summary.RootElement.GetProperty("wave").GetInt32());

            var (samples, rate, channels) = WavWriter.Read(wav);
            // Listen assumes interleaved stereo at the mixer's rate, so the format is settled
            // before anything is measured.
            Assert.Equal((AudioMixer.SampleRate, 2), (rate, channels));
            // the whole run is in the file: one frame of sound per frame of the stepped clock
            double seconds = samples.Length / 2.0 / rate;
            // Samples count both channels: 88,200 of them at 44,100 Hz are one second. The
            // tolerance of 0.05 s is 2,205 frames.
            Assert.Equal(summary.RootElement.GetProperty("realTime").GetDouble(), seconds, 0.05);

            var l = new Listen(samples);
            // A silent file would pass both peak checks below, so loudness is tested first; 0.03
            // is about -30.5 dB.
            Assert.True(l.Rms(-1) > 0.03, $"the fight is audible (RMS {Listen.Db(l.Rms(-1)):0.0} dB)");
            Assert.Equal(0, l.FullScale);
            // Stricter than the full-scale count: -1 dB allows sample magnitudes up to about
            // 29,203 of 32,767.
            Assert.True(l.PeakDb <= -1.0, $"peak {l.PeakDb:0.00} dBFS");
        }
        finally { TempFolder.Remove(dir); }
    }

    [Fact]
    public void An_audio_out_file_that_cannot_be_written_is_one_error_line_and_exit_2()
    {
        using var dir = new TempFolder("bonewave-mix-");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The output path lies in a folder that does not exist, so the file cannot be created.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Bonewave.Desktop.dll"), "--headless", "--frames", "3",
                     "--data-dir", dir.Path, "--audio-out", "/nonexistent-folder/run.wav" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string stderr = p.StandardError.ReadToEnd();
        p.WaitForExit(60_000);
        Assert.Equal(2, p.ExitCode);
        Assert.StartsWith("error: --audio-out /nonexistent-folder/run.wav", stderr.Trim());
    }

    [Fact]
    public void In_a_window_with_no_sound_device_audio_out_still_records_the_mix_frame_by_frame()
    {
        Window.GameProcess.RequireDisplay();
        string dir = Directory.CreateTempSubdirectory("bonewave-mix-").FullName;
        try
        {
            string wav = Path.Combine(dir, "home.wav");
            var env = new Dictionary<string, string> { ["BONEWAVE_NO_AUDIO"] = "1" };
            // Runs without --headless, unlike the other tests here.
            var (code, stdout, stderr) = Window.GameProcess.Run(env, "--scene", "Home", "--seconds", "6", "--data-dir", Path.Combine(dir, "data"), "--audio-out", wav);
            Assert.True(code == 0, $"exit {code}: {stderr}");
            using var summary = JsonDocument.Parse(stdout.TrimEnd().Split('\n')[^1]["summary: ".Length..]);
            // The music check below measures frames 176,400 to 220,500, the fifth second of the
            // six. Rms returns 0 when the recording ends before that range, so a short file fails
            // too.
            var l = new Listen(WavWriter.Read(wav).samples);
            // the Home clock never stops: the file is as long as the frames were
            Assert.Equal(summary.RootElement.GetProperty("gameTime").GetDouble(), l.Frames / (double)Listen.Rate, 0.05);
            // the home music from 1.5 s after Home is up
            Assert.True(l.Rms(-1, 4 * Listen.Rate, Listen.Rate) > 0.003, $"no music at 4 s ({Listen.Db(l.Rms(-1, 4 * Listen.Rate, Listen.Rate)):0.0} dB)");
            Assert.Equal(0, l.FullScale);
        }
        finally { TempFolder.Remove(dir); }
    }
}
