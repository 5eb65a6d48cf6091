using System.Globalization;

/// <summary>
/// When the program was built, read from its four-part version (major, minor, build, revision): 1 January 2000,
/// 00:00, plus the build number in days and twice the revision number in seconds. A version without those parts
/// reads as that first day.
/// </summary>
public static class BuildDate
{
    public static readonly DateTime Epoch = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>The version of the game's own assembly.</summary>
    public static Version Version => typeof(BuildDate).Assembly.GetName().Version ?? new Version(1, 0);

    public static DateTime Date => DateOf(Version);

    public static DateTime DateOf(Version _version) =>
        Epoch.AddDays(Math.Max(_version.Build, 0)).AddSeconds(2.0 * Math.Max(_version.Revision, 0));

    /// <summary>
    /// The label of the title screen: "v" + major.minor + "." + the build date in the culture's short date form +
    /// " " + the build time in its short time form, with "/" turned into "." and "AM" and "PM" left out.
    /// </summary>
    public static string Label(Version _version, CultureInfo _culture)
    {
        var date = DateOf(_version);
        var day = date.ToString("d", _culture).Replace('/', '.');
        var time = date.ToString("t", _culture).Replace("AM", "").Replace("PM", "").Replace('/', '.').Trim();
        return "v" + _version.Major.ToString(CultureInfo.InvariantCulture) + "." + _version.Minor.ToString(CultureInfo.InvariantCulture)
            + "." + day + " " + time;
    }

    /// <summary>The label for this build in the current culture.</summary>
    public static string Label() => Label(Version, CultureInfo.CurrentCulture);
}
