using System.Globalization;
using Numberfall.Engine;
using Numberfall.Platform;

/// <summary>
/// Prepares the persistent store at start-up (the player id and the keys the scene declares, with their defaults),
/// announces when the data is ready, and offers small key operations that message records can call.
/// </summary>
public class CPlayerPrefs : Component
{
    public const string PlayerIdKey = "playerId";

    private static CPlayerPrefs? m_Instance;

    /// <summary>The store component of the running scene; none before its first frame.</summary>
    public static CPlayerPrefs? Instance => LiveInstance.Of(m_Instance);

    /// <summary>The kind of a stored value; it also types the columns of the online player records.</summary>
    public enum _Type
    {
        _String = 0,
        _Int = 1,
        _Date = 2,
    }

    /// <summary>One declared key and its default.</summary>
    [Serializable]
    public class CUserData
    {
        public _Type m_Type = _Type._String;
        public string m_ValueLabel = "";
        public string m_Value = "";
        public bool m_ResetOnLoad;
    }

    public bool m_LogDataOnLoad;
    public List<CUserData> m_Data = new();
    public List<ComponentMessenger.MessageData> m_OnDataLoadedMessages = new();
    public bool m_IsDataLoaded;
    public string m_GUID = "";

    private bool m_PlayerIdDeclared;

    public bool IsDataLoaded => m_IsDataLoaded;
    public string GUID => m_GUID;

    private IKeyValueStore Store => world.Store;

    protected override void Start()
    {
        m_Instance = this;
    }

    protected override void FixedUpdate()
    {
        if (!m_IsDataLoaded) LoadData();
    }

    /// <summary>Creates the player id and the declared keys that are missing, then announces that the data is ready.</summary>
    private void LoadData()
    {
        m_GUID = "0x0";
        if (!m_PlayerIdDeclared)
        {
            // A step that failed half-way runs again next step; the player id is declared once.
            m_PlayerIdDeclared = true;
            m_Data.Add(new CUserData { m_ValueLabel = PlayerIdKey, m_Value = "Player_" + DeviceIdPrefix() });
        }

        for (var i = 0; i < m_Data.Count; i++)
        {
            var entry = m_Data[i];
            if (entry == null) continue;
            var key = entry.m_ValueLabel;
            if (Store.HasKey(key))
            {
                entry.m_Value = Store.GetInt(key).ToString(CultureInfo.InvariantCulture);
                if (m_LogDataOnLoad) Util.Log("[ PlayerPrefs: " + key + " - " + entry.m_Value + " ]");
            }
            else
            {
                switch (entry.m_Type)
                {
                    case _Type._String:
                        Store.SetString(key, entry.m_Value);
                        break;
                    case _Type._Int:
                        if (!int.TryParse(entry.m_Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
                        {
                            Util.LogWarning($"[ PlayerPrefs: default \"{entry.m_Value}\" of {key} is not an integer; key not created ]");
                            continue;
                        }
                        Store.SetInt(key, number);
                        break;
                    case _Type._Date:
                        break;
                }
            }
            if (entry.m_ResetOnLoad) Store.SetString(key, "0");
        }

        Store.Save();
        Reload();
        m_IsDataLoaded = true;
        Util.ProcessMessages(m_OnDataLoadedMessages);
    }

    private string DeviceIdPrefix()
    {
        var id = world.Device.UniqueIdentifier ?? "";
        return id.Length > 6 ? id[..6] : id;
    }

    // ---- direct operations ----

    public string GetKeyValue(string _label) => Store.GetString(_label);
    public int GetKeyValueInt(string _label) => Store.GetInt(_label);
    public bool KeyExists(string _label) => Store.HasKey(_label);

    /// <summary>Sets the text of a key; not saved.</summary>
    public void SetKeyValue(string _label, string _value) => Store.SetString(_label, _value);

    /// <summary>Sets the integer of a key; not saved.</summary>
    public void SetKeyValueInt(string _label, int _value) => Store.SetInt(_label, _value);

    public void Delete(string _label)
    {
        if (Store.HasKey(_label)) Store.DeleteKey(_label);
    }

    public void SaveOverride()
    {
        Store.Save();
        Reload();
    }

    public void Destroy()
    {
        Store.Save();
        Reload();
    }

    /// <summary>Saves, reloads, then deletes every key.</summary>
    public void Delete()
    {
        Store.Save();
        Reload();
        Store.DeleteAll();
    }

    /// <summary>Every declared entry takes its key's text.</summary>
    public void Reload()
    {
        foreach (var entry in m_Data)
            if (entry != null) entry.m_Value = Store.GetString(entry.m_ValueLabel);
    }

    /// <summary>Every declared entry whose key exists takes the key's integer value as text.</summary>
    public void UpdateData()
    {
        foreach (var entry in m_Data)
            if (entry != null && Store.HasKey(entry.m_ValueLabel))
                entry.m_Value = Store.GetInt(entry.m_ValueLabel).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Declares a key: an existing key keeps its text, a missing one is written with the default and saved.</summary>
    public void AddData(string _name, string _defaultvalue)
    {
        if (Store.HasKey(_name))
        {
            m_Data.Add(new CUserData { m_ValueLabel = _name, m_Value = GetData(_name) });
            return;
        }
        m_Data.Add(new CUserData { m_ValueLabel = _name, m_Value = _defaultvalue });
        Store.SetString(_name, _defaultvalue);
        Store.Save();
        Reload();
    }

    /// <summary>The current text of a key.</summary>
    public string GetData(string _name) => Store.GetString(_name);

    // ---- message receivers: "key" or "key,value" ----

    /// <summary>"key,value": creates the key with the value when it is missing, and saves.</summary>
    public void CreateKey(string _arguments)
    {
        if (!TrySplit(_arguments, out var key, out var value)) return;
        if (Store.HasKey(key)) return;
        Store.SetString(key, value);
        Store.Save();
    }

    /// <summary>"key,value": sets an existing key to the value and saves.</summary>
    public void SetKeyValueViaInspector(string _arguments)
    {
        if (!TrySplit(_arguments, out var key, out var value)) return;
        if (!Store.HasKey(key)) return;
        Store.SetString(key, value);
        Store.Save();
    }

    /// <summary>
    /// "key": adds 1 to the decimal integer the key holds, saves and returns the new number. A missing key is stored
    /// as "1" and 0 is returned. A key whose text is not a decimal integer counts on from 0 (logged), so a damaged
    /// counter moves again; a counter at the largest integer stays there.
    /// </summary>
    public int IncrementKey(string _arguments)
    {
        var key = FirstPart(_arguments);
        if (!Store.HasKey(key))
        {
            Store.SetString(key, "1");
            Store.Save();
            return 0;
        }
        var text = Store.GetString(key);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            Util.LogWarning($"[ PlayerPrefs: {key} holds \"{text}\", which is not a count; counting on from 0 ]");
            number = 0;
        }
        if (number < int.MaxValue) number++;
        Store.SetString(key, number.ToString(CultureInfo.InvariantCulture));
        Store.Save();
        return number;
    }

    /// <summary>"key": sets an existing key to "0" and saves; a missing key is not created.</summary>
    public void ClearKey(string _arguments)
    {
        var key = FirstPart(_arguments);
        if (!Store.HasKey(key)) return;
        Store.SetString(key, "0");
        Store.Save();
    }

    private static string FirstPart(string? _arguments)
    {
        var text = _arguments ?? "";
        var comma = text.IndexOf(',');
        return comma < 0 ? text : text[..comma];
    }

    private static bool TrySplit(string? _arguments, out string _key, out string _value)
    {
        var parts = (_arguments ?? "").Split(',');
        _key = parts[0];
        _value = parts.Length > 1 ? parts[1] : "";
        return parts.Length > 1;
    }
}
