using Numberfall.Engine;

/// <summary>Keeps its object alive when scenes change.</summary>
public class CDontDestroyOnLoad : Component
{
    protected override void Awake() => sceneObject.DontDestroyOnLoad();
}
