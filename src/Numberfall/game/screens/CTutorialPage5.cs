/// <summary>Marks the fifth tutorial page's object; it does nothing of its own.</summary>
public class CTutorialPage5 : CSingleton<CTutorialPage5>
{
}
