using System.Reflection;
using System.Runtime.ExceptionServices;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Audio;
using Thornquay.Platform.Cloud;
using Thornquay.Platform.Device;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Social;
using Thornquay.Platform.Storage;

namespace Thornquay.Platform;

/// <summary>
/// Everything one run of the game shares: the engine's own services as members, and the game's holders as state
/// objects of their own kinds (<see cref="Get{T}"/>), each made on first use. The static faces (Engine.current,
/// DeviceServices.current, the game's holders) read and write through <see cref="current"/>, so a fresh context is
/// a fresh, empty world.
/// </summary>
/// <remarks>
/// The host installs one context for the whole process (<see cref="Install"/>). A test runner asks for one per
/// async flow (<see cref="GiveEachFlowItsOwn"/>): each test is a flow of its own and gets its own world, made the
/// first time it asks, and flows into the tasks and awaits it starts. <see cref="BeginFresh"/> replaces it for the
/// rest of a flow.
/// </remarks>
public sealed class EngineContext : IDisposable
{
    private static readonly AsyncLocal<EngineContext?> _flow = new();
    private static readonly object _making = new();
    private static EngineContext? _process;
    private static volatile bool _perFlow;
    private static Action<EngineContext>? _prepareFlowContext;
    private static int _slotCount;

    private readonly Lock _gate = new();
    private object?[] _slots = [];
    private Engine? _engine;
    private DeviceServices? _device;
    private ResourceStore? _resources;
    private TemplateRegistry? _templates;
    private StoredSettings? _settings;
    private IFontMetrics? _fontMetrics;
    private ISocialNetwork? _socialNetwork;
    private IDocumentStore? _cloud;
    private IAudioBackend? _audioBackend;
    private uint _particleSeed = 0x9E3779B9u;

    /// <summary>The context of the calling flow, else the process's; made on first use when there is none.</summary>
    public static EngineContext current => _flow.Value ?? Volatile.Read(ref _process) ?? MakeDefault();

    /// <summary>Makes <paramref name="context"/> the one of the whole process (the host, at start).</summary>
    public static EngineContext Install(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Volatile.Write(ref _process, context);
        return context;
    }

    /// <summary>
    /// From now on a flow that runs without a context gets one of its own, made the first time it asks, instead of
    /// sharing the process's; <paramref name="prepare"/> fills in what every such context starts with. For test
    /// runners, where every test is its own flow; the game never calls it.
    /// </summary>
    public static void GiveEachFlowItsOwn(Action<EngineContext>? prepare = null)
    {
        _prepareFlowContext = prepare;
        _perFlow = true;
    }

    /// <summary>A fresh, empty world for the rest of the calling flow; ending the scope disposes it.</summary>
    public static Scope BeginFresh()
    {
        var context = new EngineContext();
        var scope = new Scope(_flow.Value, context);
        _flow.Value = context;
        return scope;
    }

    private static EngineContext MakeDefault()
    {
        if (_perFlow)
        {
            var own = new EngineContext();
            _flow.Value = own;
            _prepareFlowContext?.Invoke(own);
            return own;
        }
        Interlocked.CompareExchange(ref _process, new EngineContext(), null);
        return _process!;
    }

    // ---- the engine's services ----

    /// <summary>The running engine; an engine puts itself here when it is made and at each frame.</summary>
    public Engine? engine
    {
        get => Volatile.Read(ref _engine);
        set => Volatile.Write(ref _engine, value);
    }

    /// <summary>The device; built from the process's arguments and environment unless set.</summary>
    public DeviceServices device
    {
        get => Made(ref _device, () => new DeviceServices(Environment.GetCommandLineArgs().Skip(1).ToArray()));
        set => Volatile.Write(ref _device, value);
    }

    /// <summary>Resources by path; the "assets" folder beside the program unless set.</summary>
    public ResourceStore resources
    {
        get => Made(ref _resources, () => new ResourceStore(Path.Combine(AppContext.BaseDirectory, "assets")));
        set => Volatile.Write(ref _resources, value);
    }

    public TemplateRegistry templates
    {
        get => Made(ref _templates, () => new TemplateRegistry());
        set => Volatile.Write(ref _templates, value);
    }

    /// <summary>Stored settings; those of the device's data folder unless set.</summary>
    public StoredSettings settings
    {
        get => Made(ref _settings, () => new StoredSettings(device.dataFolder));
        set => Volatile.Write(ref _settings, value);
    }

    /// <summary>Text measuring for layout; an estimate until the host sets the real fonts'.</summary>
    public IFontMetrics fontMetrics
    {
        get => Made(ref _fontMetrics, () => new EstimatedFontMetrics());
        set => Volatile.Write(ref _fontMetrics, value);
    }

    public ISocialNetwork socialNetwork
    {
        get => Made(ref _socialNetwork, () => new OfflineSocialNetwork());
        set => Volatile.Write(ref _socialNetwork, value);
    }

    /// <summary>The default document store: the embedded one in the device's data folder unless set.</summary>
    public IDocumentStore cloud
    {
        get => Made(ref _cloud, () => new SqliteDocumentStore(Path.Combine(device.dataFolder, SqliteDocumentStore.DEFAULT_FILE_NAME)));
        set => Volatile.Write(ref _cloud, value);
    }

    /// <summary>Silent until the host installs a device-backed one.</summary>
    public IAudioBackend audioBackend
    {
        get => Made(ref _audioBackend, () => new SilentAudioBackend());
        set => Volatile.Write(ref _audioBackend, value);
    }

    public AudioMixerGroup music { get; } = new("Music");
    public AudioMixerGroup sounds { get; } = new("Sounds");

    /// <summary>Lines logged in this context (error or not, message), for whoever wants to see them.</summary>
    public event Action<bool, string>? logged;

    internal void RaiseLogged(bool isError, string message) => logged?.Invoke(isError, message);

    /// <summary>Forgets the default document store, disposing it, so the next use opens it afresh.</summary>
    public void ResetCloud()
    {
        var old = Interlocked.Exchange(ref _cloud, null);
        (old as IDisposable)?.Dispose();
    }

    /// <summary>The next seed of the particle emitters that ask for a random one: the same sequence in every
    /// context, so a test's particles do not depend on what ran before it.</summary>
    internal uint NextParticleSeed()
    {
        lock (_gate)
        {
            _particleSeed = _particleSeed * 1664525u + 1013904223u;
            return _particleSeed;
        }
    }

    // ---- the game's holders ----

    /// <summary>
    /// This context's one <typeparamref name="T"/>, made on first use. The game keeps the state of each of its static
    /// holders in such an object, so the engine need not know them.
    /// </summary>
    public T Get<T>() where T : class, new()
    {
        var index = Slot<T>.index;
        var slots = Volatile.Read(ref _slots);
        if (index < slots.Length && Volatile.Read(ref slots[index]) is T found) return found;
        lock (_gate)
        {
            if (index >= _slots.Length)
            {
                var grown = new object?[Math.Max(Volatile.Read(ref _slotCount), index + 1)];
                Array.Copy(_slots, grown, _slots.Length);
                Volatile.Write(ref _slots, grown);
            }
            switch (_slots[index])
            {
                case T again: return again;
                case { } marker when ReferenceEquals(marker, _making):
                    throw new InvalidOperationException($"{typeof(T).Name} asked for itself while it was being made.");
            }
            _slots[index] = _making;
            try
            {
                var made = new T();
                Volatile.Write(ref _slots[index], made);
                return made;
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // new T() reflects: show what the state's constructor threw, not the wrapper.
                ExceptionDispatchInfo.Throw(e.InnerException);
                throw;
            }
            finally
            {
                if (ReferenceEquals(_slots[index], _making)) _slots[index] = null;
            }
        }
    }

    /// <summary>Closes what the context opened (the default document store).</summary>
    public void Dispose() => ResetCloud();

    private T Made<T>(ref T? field, Func<T> make) where T : class
    {
        var value = Volatile.Read(ref field);
        if (value is not null) return value;
        lock (_gate)
        {
            return field ??= make();
        }
    }

    private static class Slot<T>
    {
        public static readonly int index = Interlocked.Increment(ref _slotCount) - 1;
    }

    /// <summary>Puts back the context the flow had before, and disposes the one it made.</summary>
    public sealed class Scope : IDisposable
    {
        private readonly EngineContext? _previous;
        private bool _ended;

        internal Scope(EngineContext? previous, EngineContext context)
        {
            _previous = previous;
            this.context = context;
        }

        public EngineContext context { get; }

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            if (ReferenceEquals(_flow.Value, context)) _flow.Value = _previous;
            context.Dispose();
        }
    }
}
