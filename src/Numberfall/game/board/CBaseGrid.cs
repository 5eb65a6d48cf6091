/// <summary>A once-per-scene component with no behaviour of its own.</summary>
public class CBaseGrid : CSingleton<CBaseGrid> { }
