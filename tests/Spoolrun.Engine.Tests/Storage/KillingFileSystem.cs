using Spoolrun.Engine.Storage;

namespace Spoolrun.Engine.Tests.Storage;

public enum KillPoint
{
    None,

    /// <summary>Half of the temporary file is on disk.</summary>
    MidTemporaryWrite,

    /// <summary>The temporary file is complete; the rename has not happened.</summary>
    BeforeRename,

    /// <summary>The rename has happened; nothing after it ran.</summary>
    AfterRename,
}

/// <summary>Thrown where the process would have died; nothing in the store may catch it.</summary>
internal sealed class SimulatedKill : Exception;

/// <summary>The real file system, except that it stops a write at <see cref="KillAt"/> or fails it with an
/// I/O error while <see cref="FailWrites"/> is set.</summary>
internal sealed class KillingFileSystem : IStorageFileSystem
{
    private readonly PhysicalFileSystem real = PhysicalFileSystem.Instance;

    public KillPoint KillAt { get; set; }

    public bool FailWrites { get; set; }

    public bool FailReads { get; set; }

    public bool FileExists(string path) => real.FileExists(path);

    public byte[] ReadAllBytes(string path) =>
        FailReads ? throw new IOException("Permission denied (simulated)") : real.ReadAllBytes(path);

    public void WriteNewFileToDisk(string path, ReadOnlySpan<byte> data)
    {
        if (FailWrites)
        {
            throw new IOException("No space left on device (simulated)");
        }

        if (KillAt == KillPoint.MidTemporaryWrite)
        {
            real.WriteNewFileToDisk(path, data[..(data.Length / 2)]);
            throw new SimulatedKill();
        }

        real.WriteNewFileToDisk(path, data);
        if (KillAt == KillPoint.BeforeRename)
        {
            throw new SimulatedKill();
        }
    }

    public void Replace(string from, string to)
    {
        real.Replace(from, to);
        if (KillAt == KillPoint.AfterRename)
        {
            throw new SimulatedKill();
        }
    }

    public void MoveAside(string from, string to) => real.MoveAside(from, to);

    public void Delete(string path) => real.Delete(path);

    public IReadOnlyList<string> FindFiles(string folder, string pattern) => real.FindFiles(folder, pattern);

    public void CreateFolder(string path) => real.CreateFolder(path);
}
