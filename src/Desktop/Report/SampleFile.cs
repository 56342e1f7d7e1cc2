using System.Text.Json;
using Zindleby.Engine;
using Zindleby.Game;

namespace Zindleby.Desktop.Report;

/// <summary>
/// The samples file of a headless run: one JSON line per sampled game minute, flushed as it is
/// taken so a report can follow the run. A write that fails stops the run with <see cref="Failure"/>.
/// </summary>
public sealed class SampleFile : IDisposable
{
    private readonly string _path;
    private StreamWriter? _writer;

    private SampleFile(string path, World world)
    {
        _path = path;
        Sampler = new StoreSampler(world, Write);
    }

    public StoreSampler Sampler { get; }

    /// <summary>Why the file could not be written, or null.</summary>
    public string? Failure { get; private set; }

    public static SampleFile Open(string path, World world)
    {
        var file = new SampleFile(path, world);
        try
        {
            file._writer = new StreamWriter(path, append: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.Failure = $"cannot write the samples file {path}: {e.Message}";
        }
        return file;
    }

    private void Write(StoreSample sample)
    {
        if (_writer is null || Failure is not null)
        {
            return;
        }
        try
        {
            _writer.WriteLine(JsonSerializer.Serialize(sample, StoreSampler.Json));
            _writer.Flush();
        }
        catch (IOException e)
        {
            Failure = $"cannot write the samples file {_path}: {e.Message}";
        }
    }

    public void Dispose()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // the failure was said when the write failed
        }
    }
}
