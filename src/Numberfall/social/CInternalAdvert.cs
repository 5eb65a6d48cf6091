using System.Globalization;
using Numberfall.Engine;
using tavrin.Quad;

/// <summary>
/// The game's own advert: a dialog with pictures of other games, offered every few chances. The countdown to the
/// next showing is kept in the store under <see cref="CounterKey"/> and written at every chance, so it carries
/// over between runs. Pictures are texture resources under "textures/", or atlas images of the same name.
/// </summary>
public class CInternalAdvert : CSingleton<CInternalAdvert>
{
    public const string CounterKey = "internalAdvert";
    public const int ShownImages = 3;

    public bool m_InternalAdsEnabled = true;
    public int m_ShowEvery = 4;
    /// <summary>The dialog's object, as the dialog manager lists it.</summary>
    public SceneObject? m_AdvertDialog;
    public List<string> m_GameImageResources = new();
    /// <summary>The first three show the pictures.</summary>
    public List<CSprite> m_Quads = new();
    public int m_InternalCounter;

    private readonly List<Texture2D> m_Loaded = new();

    protected override void OnEnable()
    {
        var store = world.Store;
        if (!store.HasKey(CounterKey)) store.SetInt(CounterKey, m_ShowEvery);
        m_InternalCounter = ReadCounter();
    }

    protected override void OnDisable()
    {
        foreach (var t in m_Loaded) t.Dispose();
        m_Loaded.Clear();
    }

    /// <summary>
    /// A chance to show the advert: while the countdown is above 0 it only counts down and the result is false;
    /// at 0 the dialog opens with the pictures shuffled, the countdown starts again and the result is true.
    /// </summary>
    public bool Show()
    {
        m_InternalCounter = ReadCounter();
        bool shown;
        if (m_InternalCounter != 0)
        {
            Util.Log("[ Internal advert in " + m_InternalCounter + " ]");
            m_InternalCounter--;
            shown = false;
        }
        else
        {
            var dialogs = CDialogManager.Instance;
            var dialog = dialogs?.FindDialogUsingObjet(m_AdvertDialog);
            if (dialog != null)
            {
                ShowPictures();
                dialogs!.ShowDialog(dialog.m_Name);
            }
            m_InternalCounter = m_ShowEvery;
            shown = true;
        }
        world.Store.SetInt(CounterKey, m_InternalCounter);
        world.Store.Save();
        return shown;
    }

    /// <summary>
    /// The scene's entry point between games: a chance to show the advert, taken only while no game is being
    /// played and no other dialog is up, so it never interrupts play.
    /// </summary>
    public void ShowBetweenGames(string _arguments)
    {
        if (!m_InternalAdsEnabled) return;
        var flow = CScreenFlow.Instance;
        if (flow != null && flow.IsInGame) return;
        var dialogs = CDialogManager.Instance;
        if (dialogs != null && (dialogs.m_OpenDialogList.Count > 0 || dialogs.m_State != CDialogManager._State.Idle)) return;
        Show();
    }

    private int ReadCounter()
    {
        var store = world.Store;
        var text = store.GetString(CounterKey);
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var counter)) return counter;
        Util.LogWarning("[ CInternalAdvert: stored " + CounterKey + " \"" + text + "\" is not a count; " + m_ShowEvery + " is used ]");
        store.SetInt(CounterKey, m_ShowEvery);
        return m_ShowEvery;
    }

    /// <summary>Shuffles the picture names and shows the first ones, as many as there are pictures and sprites.</summary>
    private void ShowPictures()
    {
        var previous = m_Loaded.ToArray();
        m_Loaded.Clear();
        var names = m_GameImageResources;
        for (var i = names.Count - 1; i > 0; i--)
        {
            var j = world.Random.Range(0, i + 1);
            (names[i], names[j]) = (names[j], names[i]);
        }
        var count = Math.Min(ShownImages, Math.Min(names.Count, m_Quads.Count));
        for (var i = 0; i < count; i++)
        {
            var sprite = m_Quads[i];
            if (!Component.Exists(sprite)) continue;
            var bytes = world.Resources.LoadBytes("textures/" + names[i]);
            var texture = bytes == null ? null : Texture2D.FromImageBytes(bytes, names[i]);
            if (texture != null)
            {
                m_Loaded.Add(texture);
                SpritePicture.Show(sprite, texture);
            }
            else
            {
                sprite.m_Misc.m_IsQuadUnique = false;
                sprite.UpdateResource(names[i]);
            }
        }
        // The last showing's pictures are on no sprite any more.
        foreach (var t in previous) if (!m_Loaded.Contains(t)) t.Dispose();
    }
}
