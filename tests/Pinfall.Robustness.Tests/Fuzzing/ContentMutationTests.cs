using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Pinfall.Engine.Animation;
using Pinfall.Engine.Content;
using Pinfall.Engine.Runtime;
using Pinfall.Game.Core;
using Xunit.Abstractions;

namespace Pinfall.Robustness.Tests.Fuzzing;

/// <summary>
/// Damaged content never takes the game down: a mutated file either loads (and then copies into a
/// scene) or fails with a <see cref="ContentException"/> that names the file being loaded. Any
/// other exception, a hang or a crash is a loader fault. Mutants are made from the real content
/// and from fixtures; each is numbered by (seed, index) and rebuilt from that pair alone, so a
/// failure reported here is reproduced by running that one mutant again.
/// </summary>
public sealed class ContentMutationTests
{
    // Ten thousand mutants over the four seeds by default; PINFALL_FUZZ_MUTANTS asks for more per seed.
    private static readonly int MutantsPerSeed =
        int.TryParse(Environment.GetEnvironmentVariable("PINFALL_FUZZ_MUTANTS"), CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 2_500;

    // Generous: a healthy mutant takes milliseconds; one that takes this long is stuck.
    private static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(30);

    private readonly ITestOutputHelper _output;

    public ContentMutationTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void MutatedContent_LoadsOrFailsWithAFaultNamingTheFile(int seed)
    {
        var tally = new Tally();
        var clock = Stopwatch.StartNew();
        var failures = Run(seed, 0, MutantsPerSeed, tally);
        _output.WriteLine($"{MutantsPerSeed} mutants in {clock.Elapsed.TotalSeconds:0.00} s: {tally.Copied} loads copied, {tally.Refused} refused with a content fault");
        Assert.True(failures.Count == 0, Summarise(failures));
    }

    [Fact]
    public void UnharmedCorpus_LoadsAndCopiesCleanly()
    {
        // Mutants of files that fail anyway prove nothing: every file of the corpus must load as it is.
        var corpus = ContentCorpus.Shared.Value;
        var folder = Path.Combine(Path.GetTempPath(), $"pinfall-corpus-{Guid.NewGuid():N}");
        try
        {
            corpus.WriteTo(folder);
            var library = new ContentLibrary(folder, typeof(GameManager).Assembly, typeof(FuzzProbe).Assembly);
            var problems = new List<string>();
            var tally = new Tally();
            foreach (var file in corpus.Files) Load(library, file, problems.Add, tally);
            Assert.Empty(problems);
            Assert.Equal(0, tally.Refused);
            Assert.Equal(corpus.Files.Count(f => f.Kind != ContentKind.Animator), tally.Copied);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Runs mutants [first, first + count) of <paramref name="seed"/> on worker threads; returns what went wrong.</summary>
    public static List<string> Run(int seed, int first, int count, Tally tally)
    {
        var corpus = ContentCorpus.Shared.Value;
        var failures = new ConcurrentQueue<string>();
        int workers = Math.Clamp(Environment.ProcessorCount, 1, 8);
        var state = new WorkerState[workers];
        var threads = new Thread[workers];
        var stop = new CancellationTokenSource();
        for (int w = 0; w < workers; w++)
        {
            var me = state[w] = new WorkerState();
            int lane = w;
            threads[w] = new Thread(() =>
            {
                var folder = Path.Combine(Path.GetTempPath(), $"pinfall-fuzz-{Environment.ProcessId}-{seed}-{lane}-{Guid.NewGuid():N}");
                try
                {
                    corpus.WriteTo(folder);
                    for (int i = first + lane; i < first + count && !stop.IsCancellationRequested; i += workers)
                    {
                        me.Begin(i);
                        RunOne(corpus, folder, seed, i, failures, tally);
                        me.End();
                    }
                }
                catch (Exception e)
                {
                    failures.Enqueue($"worker {lane} broke down: {e}");
                }
                finally
                {
                    me.Finished = true;
                    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
                }
            }, maxStackSize: 1 << 20) { IsBackground = true, Name = $"fuzz {seed}/{lane}" };
            threads[w].Start();
        }

        while (!state.All(s => s.Finished))
        {
            Thread.Sleep(20);
            for (int w = 0; w < workers; w++)
                if (state[w].Running(out int index, out var elapsed) && elapsed > HangAfter)
                {
                    stop.Cancel();
                    var corpusFile = Describe(corpus, seed, index);
                    failures.Enqueue($"seed {seed} mutant {index} ({corpusFile}): no outcome after {elapsed.TotalSeconds:0} s, a hang");
                    return failures.ToList();
                }
        }
        return failures.ToList();
    }

    private static string Describe(ContentCorpus corpus, int seed, int index)
    {
        var (file, _, account) = Make(corpus, seed, index);
        return $"{file.Path}: {account}";
    }

    private static (CorpusFile File, byte[] Bytes, string Account) Make(ContentCorpus corpus, int seed, int index)
    {
        var random = new Random(HashCode.Combine(seed, index) ^ (seed * 7919 + index));
        // Fixtures reach every field reader; the game's files are what ships. Both get a fair share.
        var pool = random.Next(5) < 3 ? corpus.Fixtures.ToList() : corpus.GameFiles.ToList();
        if (pool.Count == 0) pool = corpus.Files;
        var file = pool[random.Next(pool.Count)];
        var (bytes, account) = Mutator.Mutate(file.Bytes, random);
        return (file, bytes, account);
    }

    private static void RunOne(ContentCorpus corpus, string folder, int seed, int index, ConcurrentQueue<string> failures, Tally tally)
    {
        var (file, bytes, account) = Make(corpus, seed, index);
        var path = Path.Combine(folder, file.Path);
        void Fail(string problem) => failures.Enqueue($"seed {seed} mutant {index} ({file.Path}: {account}): {problem}");

        File.WriteAllBytes(path, bytes);
        try
        {
            ContentLibrary library;
            try { library = new ContentLibrary(folder, typeof(GameManager).Assembly, typeof(FuzzProbe).Assembly); }
            catch (Exception e)
            {
                Fail($"the content library could not even be opened: {e.GetType().Name}: {e.Message}");
                return;
            }
            Load(library, file, Fail, tally);
            // A file is also read through the templates and scenes that name it.
            var users = file.Users;
            var random = new Random(index);
            for (int u = 0; u < Math.Min(2, users.Count); u++) Load(library, users[random.Next(users.Count)], Fail, tally);
        }
        finally
        {
            File.WriteAllBytes(path, file.Bytes);
        }
    }

    private static void Load(ContentLibrary library, CorpusFile file, Action<string> fail, Tally tally)
    {
        object loaded;
        try
        {
            loaded = file.Kind switch
            {
                ContentKind.Template => library.GetTemplate(file.Name),
                ContentKind.Scene => library.GetScene(file.Name),
                _ => library.GetAsset<AnimatorController>(file.Name),
            };
        }
        catch (ContentException e)
        {
            Interlocked.Increment(ref tally.Refused);
            if (e.File != file.Path || !e.Message.Contains(file.Path, StringComparison.Ordinal))
                fail($"loading {file.Path} failed with a fault that names '{e.File}': {e.Message}");
            return;
        }
        catch (Exception e)
        {
            fail($"loading {file.Path} threw {e.GetType().Name}: {e.Message} at {TopFrame(e)}");
            return;
        }
        if (loaded is not Engine.Scene.Template template) return;

        // Game content is copied; an engine-only fixture also runs a frame (below).
        bool game = !file.IsFixture;
        var host = new GameHost(new GameHostOptions { Content = library, Log = new CapturingLog() });
        try
        {
            if (file.Kind == ContentKind.Scene) host.LoadScene(file.Name);
            else template.Instantiate(host.CreateScene("fuzz"));
            // A copy of a fixture also runs a frame: physics takes in whatever sizes and masses were read.
            if (!game) host.Step(GameClock.FixedFrame);
            Interlocked.Increment(ref tally.Copied);
        }
        catch (Exception e)
        {
            fail($"copying {file.Path} threw {e.GetType().Name}: {e.Message} at {TopFrame(e)}");
        }
        finally
        {
            host.Dispose();
        }
    }

    private static string TopFrame(Exception e)
    {
        var frames = new StackTrace(e).GetFrames();
        var own = frames.FirstOrDefault(f => f.GetMethod()?.DeclaringType?.Namespace?.StartsWith("Pinfall.Engine", StringComparison.Ordinal) == true);
        var frame = own ?? frames.FirstOrDefault();
        var method = frame?.GetMethod();
        return method is null ? "?" : $"{method.DeclaringType?.Name}.{method.Name}";
    }

    private static string Summarise(List<string> failures)
    {
        // Many mutants hit the same fault; show each kind once, with a count and the first example.
        var kinds = failures
            .GroupBy(f => f.Contains("): ", StringComparison.Ordinal) ? Kind(f[(f.IndexOf("): ", StringComparison.Ordinal) + 3)..]) : f)
            .OrderByDescending(g => g.Count())
            .Select(g => $"{g.Count()} x {g.Key}\n    e.g. {Clip(g.First())}");
        return $"{failures.Count} mutants went wrong:\n" + string.Join("\n", kinds);
    }

    private static string Kind(string problem)
    {
        int threw = problem.IndexOf(" threw ", StringComparison.Ordinal);
        if (threw >= 0)
        {
            var type = problem[(threw + 7)..].Split(':')[0];
            int at = problem.LastIndexOf(" at ", StringComparison.Ordinal);
            return $"{type} from {(at >= 0 ? problem[(at + 4)..] : "?")}";
        }
        return problem.Split(':')[0];
    }

    private static string Clip(string s) => s.Length <= 600 ? s : s[..600] + "...";

    /// <summary>How the loads of a run ended.</summary>
    public sealed class Tally
    {
        public int Copied;
        public int Refused;
    }

    private sealed class WorkerState
    {
        private long _startedAt;
        private int _index = -1;

        public volatile bool Finished;

        public void Begin(int index)
        {
            Volatile.Write(ref _startedAt, Stopwatch.GetTimestamp());
            Volatile.Write(ref _index, index);
        }

        public void End() => Volatile.Write(ref _index, -1);

        public bool Running(out int index, out TimeSpan elapsed)
        {
            index = Volatile.Read(ref _index);
            elapsed = Stopwatch.GetElapsedTime(Volatile.Read(ref _startedAt));
            return index >= 0 && !Finished;
        }
    }
}
