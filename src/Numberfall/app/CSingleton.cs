using Numberfall.Engine;

/// <summary>
/// The base of components that exist once per scene. The instance registers itself before its first frame (not at
/// creation); a second one logs an error and stays alive, unregistered.
/// </summary>
public abstract class CSingleton<T> : Component where T : CSingleton<T>
{
    private static T? s_Instance;

    public static T? Instance
    {
        get => LiveInstance.Of(s_Instance);
        private set => s_Instance = value;
    }

    /// <summary>Derived singletons that need their own start-up override this and call the base first.</summary>
    protected override void Start()
    {
        if (Instance != null)
        {
            world.Log.Error("[ We have already have a singleton of this type " + GetType().Name + " ]");
            return;
        }
        Instance = (T)this;
    }
}
