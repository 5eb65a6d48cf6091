using Numberfall.Engine;

/// <summary>A marker component without behaviour.</summary>
public class CPassThru : Component
{
}
