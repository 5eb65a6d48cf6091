using System.Collections;
using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>
/// One running game: the scene graph, the lifecycle of its components, the frame and fixed-step loops,
/// routines, scene loading and the platform services. There is one current world per process.
/// </summary>
public sealed partial class World
{
    private static World? s_Current;

    /// <summary>The world that new scene objects join and static helpers reach.</summary>
    public static World Current
    {
        get => s_Current ?? throw new InvalidOperationException("No world is running.");
        set => s_Current = value;
    }

    public static bool HasCurrent => s_Current != null;

    private static long s_Made;

    /// <summary>
    /// Worlds made in this process so far. Once-per-scene components register in statics as they start, so a world
    /// kept for later use can tell from this whether another has been made (and taken them over) meanwhile.
    /// </summary>
    public static long Made => Interlocked.Read(ref s_Made);

    public readonly FrameClock Clock = new();
    public readonly InputState Input = new();
    public readonly ScreenInfo Screen = new();
    public readonly RenderRegistry Rendering = new();

    public IKeyValueStore Store { get; set; }
    public IRandomSource Random { get; set; }
    public ITimeSource Time { get; set; }
    public IResourceStore Resources { get; set; }
    public IAudioOutput Audio { get; set; }
    public EngineLog Log { get; }
    public IDeviceInfo Device { get; set; }
    public ISettings Settings { get; set; }
    /// <summary>The database the online services use; none leaves them offline.</summary>
    public IDatabaseSession? Database { get; set; }
    public IVibrator Vibration { get; set; }
    public ILocalNotifications Notifications { get; set; }
    public IHttpClient Http { get; set; }
    public IAdvertNetwork Adverts { get; set; }

    /// <summary>Errors caught in component steps and message receivers since the world started.</summary>
    public int ErrorCount { get; private set; }
    public bool IsQuitting { get; private set; }
    public bool HasFocus { get; private set; } = true;

    private readonly List<SceneObject> m_Objects = new(1024);
    private readonly List<Component> m_FixedList = new(1024);
    private readonly List<Component> m_UpdateList = new(256);
    private readonly List<Component> m_UserInterfaceList = new(32);
    private readonly List<Component> m_FocusList = new(16);
    private readonly List<Component> m_QuitList = new(16);
    private readonly List<Component> m_StartQueue = new(256);
    private readonly List<Coroutine> m_Coroutines = new(32);
    private bool m_HasDestroyed;
    private int m_CreationCounter;

    public World(WorldOptions? _options = null)
    {
        var o = _options ?? new WorldOptions();
        Log = o.Log ?? new EngineLog();
        Store = o.Store ?? new MemoryKeyValueStore();
        Random = o.Random ?? new SeededRandom(o.Seed ?? Environment.TickCount);
        Time = o.Time ?? new SystemTimeSource();
        Resources = o.Resources ?? new FolderResourceStore(ContentLocator.FindContentFolder());
        Audio = o.Audio ?? new SilentAudioOutput();
        Device = o.Device ?? new DefaultDeviceInfo(o.DataFolder ?? Path.GetTempPath());
        Settings = o.Settings ?? new HostSettings();
        Database = o.Database;
        Vibration = o.Vibration ?? new NoVibrator();
        Notifications = o.Notifications ?? new NoLocalNotifications();
        Http = o.Http ?? new HttpGetClient();
        Adverts = o.Adverts ?? new NoAdvertNetwork();
        Screen.width = o.ScreenWidth;
        Screen.height = o.ScreenHeight;
        Interlocked.Increment(ref s_Made);
        s_Current = this;
    }

    // ---- registry ----

    internal void Register(SceneObject _object)
    {
        _object.m_CreationIndex = m_CreationCounter++;
        m_Objects.Add(_object);
        if (m_ConstructionDepth > 0) m_PendingObjects.Add(_object);
    }

    /// <summary>Every scene object of the world, active or not, in creation order.</summary>
    public IReadOnlyList<SceneObject> AllObjects { get { CompactDestroyed(); return m_Objects; } }

    public SceneObject? FindObject(string _name)
    {
        foreach (var o in m_Objects) if (!o.m_Destroyed && o.name == _name) return o;
        return null;
    }

    public T? FindComponent<T>(bool _includeInactive = false) where T : class
    {
        foreach (var o in m_Objects)
        {
            if (o.m_Destroyed || (!_includeInactive && !o.m_ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool _includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in m_Objects)
            if (!o.m_Destroyed && (_includeInactive || o.m_ActiveInHierarchy)) o.GetComponents(list);
        return list;
    }

    // ---- lifecycle ----

    internal void OnComponentAdded(Component _c)
    {
        var info = _c.m_TypeInfo;
        if (info.HasFixedUpdate) { m_FixedList.Add(_c); JoinFixedSteps(_c); }
        if (info.HasUpdate) m_UpdateList.Add(_c);
        if (info.HasUserInterface) m_UserInterfaceList.Add(_c);
        if (info.HasFocus) m_FocusList.Add(_c);
        if (info.HasQuit) m_QuitList.Add(_c);
        if (m_ConstructionDepth > 0) { m_PendingComponents.Add(_c); return; }
        if (_c.sceneObject.m_ActiveInHierarchy) AwakeAndRefresh(_c);
    }

    private void AwakeAndRefresh(Component _c)
    {
        if (!_c.m_Awoken)
        {
            _c.m_Awoken = true;
            Guard(_c, LifecycleCall.Awake);
        }
        RefreshComponent(_c);
    }

    /// <summary>Brings a component's enabled state in line with its flag and its object's activity.</summary>
    internal void RefreshComponent(Component _c)
    {
        var owner = _c.m_Owner;
        if (owner == null) return;
        var should = !_c.m_Destroyed && _c.m_Enabled && owner.m_ActiveInHierarchy && _c.m_Awoken;
        if (should && !_c.m_EnabledState)
        {
            _c.m_EnabledState = true;
            FixedEnabledChanged(_c, true);
            Guard(_c, LifecycleCall.OnEnable);
            if (!_c.m_Started && !_c.m_StartQueued && _c.m_EnabledState)
            {
                _c.m_StartQueued = true;
                m_StartQueue.Add(_c);
            }
        }
        else if (!should && _c.m_EnabledState)
        {
            _c.m_EnabledState = false;
            FixedEnabledChanged(_c, false);
            Guard(_c, LifecycleCall.OnDisable);
        }
    }

    /// <summary>Recomputes activity below an object after its flag or its parent changed.</summary>
    internal void RefreshActivation(SceneObject _object)
    {
        var parentActive = _object.m_Parent == null || _object.m_Parent.m_ActiveInHierarchy;
        var now = !_object.m_Destroyed && !_object.m_Constructing && _object.m_ActiveSelf && parentActive;
        if (now == _object.m_ActiveInHierarchy) return;
        _object.m_ActiveInHierarchy = now;
        var comps = _object.m_Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (now) AwakeAndRefresh(c); else RefreshComponent(c);
        }
        var kids = _object.m_Children;
        for (var i = 0; i < kids.Count; i++) RefreshActivation(kids[i]);
    }

    private void FlushStarts()
    {
        for (var i = 0; i < m_StartQueue.Count; i++)
        {
            var c = m_StartQueue[i];
            c.m_StartQueued = false;
            if (c.m_Destroyed || c.m_Started || !c.m_EnabledState) continue;
            c.m_Started = true;
            Guard(c, LifecycleCall.Start);
        }
        m_StartQueue.Clear();
    }

    /// <summary>
    /// Wakes and starts every component of an inactive object and its descendants, then switches it off again, as if
    /// it had been shown and put away: a pooled copy then steps from the very step it is next switched on, as a copy
    /// used before does. Only these components start; nothing else waiting for its start is touched.
    /// </summary>
    public void WarmUp(SceneObject _object)
    {
        if (_object.m_Destroyed || _object.m_ActiveSelf || AllStarted(_object)) return;
        _object.SetActive(true);
        StartWaiting(_object);
        _object.SetActive(false);
    }

    private static bool AllStarted(SceneObject _object)
    {
        foreach (var c in _object.m_Components)
            if (!c.m_Destroyed && c.m_Enabled && !c.m_Started) return false;
        foreach (var kid in _object.m_Children)
            if (kid.m_ActiveSelf && !AllStarted(kid)) return false;
        return true;
    }

    private void StartWaiting(SceneObject _object)
    {
        var comps = _object.m_Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.m_Destroyed || c.m_Started || !c.m_EnabledState) continue;
            c.m_Started = true;
            Guard(c, LifecycleCall.Start);
        }
        var kids = _object.m_Children;
        for (var i = 0; i < kids.Count; i++) StartWaiting(kids[i]);
    }

    // ---- deletion ----

    /// <summary>Deletes an object and its descendants: their components are disabled and told, then forgotten.</summary>
    public void Destroy(SceneObject? _object)
    {
        if (_object == null || _object.m_Destroyed) return;
        for (var i = _object.m_Children.Count - 1; i >= 0; i--) Destroy(_object.m_Children[i]);
        var wasActive = _object.m_ActiveInHierarchy;
        _object.m_ActiveInHierarchy = false;
        foreach (var c in _object.m_Components)
        {
            if (wasActive) RefreshComponent(c);
            DestroyComponentCore(c);
        }
        _object.m_Destroyed = true;
        _object.m_Parent?.m_Children.Remove(_object);
        m_HasDestroyed = true;
    }

    public void Destroy(Component? _component)
    {
        if (_component == null || _component.m_Destroyed) return;
        _component.m_Owner?.m_Components.Remove(_component);
        DestroyComponentCore(_component);
    }

    private void DestroyComponentCore(Component _c)
    {
        if (_c.m_Destroyed) return;
        if (_c.m_EnabledState) { _c.m_EnabledState = false; FixedEnabledChanged(_c, false); Guard(_c, LifecycleCall.OnDisable); }
        _c.m_Destroyed = true;
        if (_c.m_Awoken) Guard(_c, LifecycleCall.OnDestroy);
        StopCoroutines(_c);
        m_HasDestroyed = true;
    }

    private void CompactDestroyed()
    {
        if (!m_HasDestroyed) return;
        m_HasDestroyed = false;
        m_Objects.RemoveAll(static o => o.m_Destroyed);
        m_FixedList.RemoveAll(static c => c.m_Destroyed);
        m_UpdateList.RemoveAll(static c => c.m_Destroyed);
        m_UserInterfaceList.RemoveAll(static c => c.m_Destroyed);
        m_FocusList.RemoveAll(static c => c.m_Destroyed);
        m_QuitList.RemoveAll(static c => c.m_Destroyed);
        Rendering.CompactDestroyed();
    }

    // ---- loops ----

    /// <summary>
    /// Runs one frame: the fixed steps the elapsed time calls for (at most five; time beyond that is dropped),
    /// then the per-frame step and the routines.
    /// </summary>
    public void Frame(double _frameDelta)
    {
        if (_frameDelta < 0) _frameDelta = 0;
        Clock.m_Accumulator += _frameDelta;
        var steps = 0;
        while (Clock.m_Accumulator >= FrameClock.FixedStep - 1e-7 && steps < FrameClock.MaxFixedStepsPerFrame)
        {
            Clock.m_Accumulator -= FrameClock.FixedStep;
            steps++;
        }
        if (Clock.m_Accumulator >= FrameClock.FixedStep) Clock.m_Accumulator %= FrameClock.FixedStep;
        if (Clock.m_Accumulator < 0) Clock.m_Accumulator = 0;
        RunFrame(_frameDelta, steps);
    }

    /// <summary>
    /// Runs one frame with exactly <paramref name="_fixedSteps"/> fixed steps, whatever the elapsed time: a replay
    /// repeats the steps each recorded frame ran. The accumulator of <see cref="Frame(double)"/> is left alone.
    /// </summary>
    public void Frame(double _frameDelta, int _fixedSteps)
    {
        if (_frameDelta < 0) _frameDelta = 0;
        RunFrame(_frameDelta, Math.Clamp(_fixedSteps, 0, FrameClock.MaxFixedStepsPerFrame));
    }

    /// <summary>Watch every frame: told before a frame runs, and after it with the fixed steps it ran.</summary>
    public readonly List<IFrameObserver> FrameObservers = new(2);

    private void RunFrame(double _frameDelta, int _steps)
    {
        for (var i = 0; i < FrameObservers.Count; i++) FrameObservers[i].FrameStarting(this);
        Clock.frameCount++;
        Clock.frameDeltaTime = (float)_frameDelta;
        FlushStarts();
        for (var s = 0; s < _steps; s++) FixedStep();
        Clock.lastFrameFixedSteps = _steps;

        Clock.deltaTime = (float)_frameDelta;
        Clock.time += _frameDelta;
        FlushStarts();
        var list = m_UpdateList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.m_EnabledState && c.m_Started) Guard(c, LifecycleCall.Update);
        }
        RunCoroutines();
        RunPendingSceneLoads();
        CompactDestroyed();
        for (var i = 0; i < FrameObservers.Count; i++) FrameObservers[i].FrameEnded(this, _steps);
        Input.EndFrame();
    }

    private void FixedStep()
    {
        Clock.deltaTime = FrameClock.FixedStep;
        FlushStarts();
        RunFixedBodies();
        Clock.fixedStepCount++;
    }

    /// <summary>The repaint pass in which components draw their debug read-outs.</summary>
    public void UserInterfacePass()
    {
        var list = m_UserInterfaceList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.m_EnabledState && c.m_Started) Guard(c, LifecycleCall.UserInterface);
        }
    }

    public void SetFocus(bool _focused)
    {
        if (HasFocus == _focused) return;
        HasFocus = _focused;
        for (var i = 0; i < m_FocusList.Count; i++)
        {
            var c = m_FocusList[i];
            if (c.m_Destroyed || !c.m_Awoken) continue;
            m_FocusArgument = _focused;
            Guard(c, LifecycleCall.Focus);
        }
    }

    /// <summary>Raised first when the world quits, before the components are told.</summary>
    public event Action? Quitting;

    /// <summary>Tells every component the application is quitting, then saves the store.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        try { Quitting?.Invoke(); }
        catch (Exception ex) { ReportError($"[ A quit listener failed: {ex.GetType().Name}: {ex.Message} ]", ex); }
        for (var i = 0; i < m_QuitList.Count; i++)
        {
            var c = m_QuitList[i];
            if (!c.m_Destroyed && c.m_Awoken) Guard(c, LifecycleCall.Quit);
        }
        try { Store.Save(); }
        catch (Exception ex) { Log.Write(LogLevel.Error, $"[ Saving the store on quit failed: {ex.Message} ]"); }
    }

    // ---- guarded calls ----

    private enum LifecycleCall { Awake, OnEnable, Start, FixedUpdate, Update, UserInterface, OnDisable, OnDestroy, Focus, Quit }
    private bool m_FocusArgument;

    private void Guard(Component _c, LifecycleCall _call)
    {
        try
        {
            switch (_call)
            {
                case LifecycleCall.Awake: _c.Awake(); break;
                case LifecycleCall.OnEnable: _c.OnEnable(); break;
                case LifecycleCall.Start: _c.Start(); break;
                case LifecycleCall.FixedUpdate: _c.FixedUpdate(); break;
                case LifecycleCall.Update: _c.Update(); break;
                case LifecycleCall.UserInterface: _c.OnUserInterface(); break;
                case LifecycleCall.OnDisable: _c.OnDisable(); break;
                case LifecycleCall.OnDestroy: _c.OnDestroy(); break;
                case LifecycleCall.Focus: _c.OnApplicationFocus(m_FocusArgument); break;
                case LifecycleCall.Quit: _c.OnApplicationQuit(); break;
            }
        }
        catch (Exception ex)
        {
            ReportError($"[ {_call} of {_c} failed: {ex.GetType().Name}: {ex.Message} ]", ex);
        }
    }

    /// <summary>Logs an error caught on behalf of a component and counts it.</summary>
    public void ReportError(string _text, Exception? _ex = null)
    {
        ErrorCount++;
        Log.Write(LogLevel.Error, _ex == null ? _text : _text + Environment.NewLine + _ex.StackTrace);
    }

    // ---- routines ----

    internal Coroutine StartCoroutine(Component? _owner, IEnumerator _routine)
    {
        var co = new Coroutine(_owner, _routine);
        m_Coroutines.Add(co);
        Step(co);
        return co;
    }

    public Coroutine StartCoroutine(IEnumerator _routine) => StartCoroutine(null, _routine);

    internal void StopCoroutines(Component _owner)
    {
        foreach (var co in m_Coroutines) if (co.m_Owner == _owner) co.m_Done = true;
    }

    private void RunCoroutines()
    {
        var count = m_Coroutines.Count;
        for (var i = 0; i < count; i++)
        {
            var co = m_Coroutines[i];
            if (co.m_Done) continue;
            if (co.m_Owner != null && !co.m_Owner.m_EnabledState) continue;
            if (co.m_WaitUntil >= 0 && Clock.time < co.m_WaitUntil) continue;
            if (co.m_WaitFor != null && !co.m_WaitFor.isDone) continue;
            Step(co);
        }
        m_Coroutines.RemoveAll(static c => c.m_Done);
    }

    private void Step(Coroutine _co)
    {
        _co.m_WaitUntil = -1;
        _co.m_WaitFor = null;
        try
        {
            if (!_co.m_Routine.MoveNext()) { _co.m_Done = true; return; }
            switch (_co.m_Routine.Current)
            {
                case WaitForSeconds w: _co.m_WaitUntil = Clock.time + w.Seconds; break;
                case AsyncOperation op: _co.m_WaitFor = op; break;
            }
        }
        catch (Exception ex)
        {
            _co.m_Done = true;
            ReportError($"[ Routine of {_co.m_Owner?.ToString() ?? "world"} failed: {ex.GetType().Name}: {ex.Message} ]", ex);
        }
    }
}
