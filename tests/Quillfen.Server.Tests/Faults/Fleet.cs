using System.Text;

namespace Quillfen.Server.Tests.Faults;

/// <summary>
/// One or more server processes on one database, each in a slot that is empty while its process is down. Clients ask
/// for a live address on every attempt, so they follow an instance to its new port after a restart and move to
/// another instance while one is down.
/// </summary>
public sealed class Fleet : IDisposable
{
    private readonly ServerProcess?[] _slots;
    private readonly Uri?[] _addresses;
    private readonly IReadOnlyDictionary<string, string> _settings;
    private readonly string _folder;
    private readonly Lock _lock = new();

    public Fleet(int instances, IReadOnlyDictionary<string, string> settings, string folder)
    {
        _slots = new ServerProcess?[instances];
        _addresses = new Uri?[instances];
        _settings = settings;
        _folder = folder;
    }

    /// <summary>Everything every instance printed, over all its lives.</summary>
    public StringBuilder Output { get; } = new();

    public int Instances => _slots.Length;

    public int Kills { get; private set; }

    public async Task StartAsync(int slot)
    {
        ServerProcess process = await ServerProcess.StartAsync(Path.Combine(_folder, "instance-" + slot), _settings, Output);
        lock (_lock)
        {
            _slots[slot] = process;
            _addresses[slot] = process.BaseAddress;
        }
    }

    /// <summary>Starts an instance and kills it after <paramref name="delay"/>, wherever its start has got to (migrating
    /// the database, loading the payload secret, opening its port); true when it was killed before it listened.</summary>
    public async Task<bool> KillWhileStartingAsync(int slot, TimeSpan delay)
    {
        using ServerProcess process = ServerProcess.Launch(Path.Combine(_folder, "instance-" + slot), _settings, Output);
        await Task.Delay(delay);
        bool early = !process.Listening.IsCompleted;
        process.Kill();
        _ = process.Listening.Exception;
        return early;
    }

    /// <summary>SIGKILL of one instance; its slot stays empty until it is started again.</summary>
    public void Kill(int slot)
    {
        ServerProcess? process;
        lock (_lock)
        {
            process = _slots[slot];
            _slots[slot] = null;
            _addresses[slot] = null;
        }
        if (process is not null)
        {
            process.Kill();
            process.Dispose();
            Kills++;
        }
    }

    /// <summary>SIGTERM of one instance: its slot is emptied at once (no new request goes there) and the exit code
    /// answered once it has stopped, or null when it did not within <paramref name="limit"/>.</summary>
    public async Task<int?> TerminateAsync(int slot, TimeSpan limit)
    {
        ServerProcess? process;
        lock (_lock)
        {
            process = _slots[slot];
            _slots[slot] = null;
            _addresses[slot] = null;
        }
        if (process is null)
        {
            return null;
        }
        using (process)
        {
            return await process.TerminateAsync(limit);
        }
    }

    /// <summary>The console address of the instance in <paramref name="slot"/>, while it is up and serves one.</summary>
    public Uri? ConsoleAddress(int slot)
    {
        lock (_lock)
        {
            return _slots[slot]?.ConsoleAddress;
        }
    }

    /// <summary>A live instance's address, the preferred one when it is up; null while every instance is down.</summary>
    public Uri? Address(int preferred)
    {
        lock (_lock)
        {
            for (int i = 0; i < _addresses.Length; i++)
            {
                Uri? address = _addresses[(preferred + i) % _addresses.Length];
                if (address is not null)
                {
                    return address;
                }
            }
            return null;
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            for (int i = 0; i < _slots.Length; i++)
            {
                _slots[i]?.Dispose();
                _slots[i] = null;
                _addresses[i] = null;
            }
        }
    }
}
