using Numberfall.Engine;

/// <summary>
/// A text resource: a data file read whole, with the name it is looked up by. Atlas data, font data and bundle
/// descriptions are handed around as these.
/// </summary>
public sealed class TextAsset
{
    public string name;
    public string text;

    public TextAsset(string _name, string _text)
    {
        name = _name;
        text = _text;
    }

    /// <summary>
    /// The text resource at a path of the world's resources, named after the last part of the path; none (with a
    /// log line naming the path) when there is no such resource.
    /// </summary>
    public static TextAsset? Load(string _path)
    {
        if (!World.HasCurrent) return null;
        var world = World.Current;
        var text = world.Resources.LoadText(_path);
        if (text == null)
        {
            world.Log.Warning("[ Text resource " + _path + " not found ]");
            return null;
        }
        var slash = _path.LastIndexOfAny(new[] { '/', '\\' });
        return new TextAsset(slash < 0 ? _path : _path[(slash + 1)..], text);
    }

    public override string ToString() => name;
}
