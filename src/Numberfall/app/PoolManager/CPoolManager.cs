using System.Numerics;
using Numberfall.Engine;

namespace PoolManager
{
    /// <summary>
    /// Makes every pooled copy up front, keeps them inactive under one parent per group, and hands out the first
    /// inactive copy on request. A copy goes back to the pool when its object is deactivated. Groups are found by
    /// name or by array id, their index in <see cref="m_CompletePrefabArray"/>.
    /// </summary>
    public class CPoolManager : Component
    {
        private const string DefaultGroupName = "default";
        private static CPoolManager? s_Instance;

        public static CPoolManager? Instance => LiveInstance.Of(s_Instance);

        public List<CPoolPrefab> m_Prefabs = new();
        public List<CPoolGroup> m_CompletePrefabArray = new();
        public bool m_FinishedProcessing;

        // Entries whose copies this manager has made. Enabling it again (the game screen shown anew after the
        // title) keeps those copies: making a whole new set each time only grew memory and the time each return took.
        [NonSerialized] private readonly HashSet<CPoolPrefab> m_Filled = new();

        public bool finishedProcessing => m_FinishedProcessing;

        protected override void OnEnable()
        {
            for (var i = 0; i < m_Prefabs.Count; i++)
            {
                var entry = m_Prefabs[i];
                if (entry == null || entry.m_Amount <= 0 || HoldsCopiesOf(entry)) continue;
                CreatePoolItems(entry.m_Amount, entry.m_Name, GetPrefabByName(entry.m_Name));
                m_Filled.Add(entry);
            }
            m_FinishedProcessing = true;
        }

        /// <summary>The entry's copies were made before and their group's parent still stands.</summary>
        private bool HoldsCopiesOf(CPoolPrefab _entry) =>
            m_Filled.Contains(_entry) && (string.IsNullOrEmpty(_entry.m_Name) || SceneObject.Exists(FindGroup(_entry.m_Name)?.m_ParentObject));

        protected override void Start()
        {
            s_Instance = this;
        }

        // ---- building ----

        /// <summary>
        /// Makes copies of the template into the named group (a new group is appended when none has the name). With an
        /// empty name the copies go to an unlisted "default" group under the manager, where no lookup finds them.
        /// </summary>
        public void CreatePoolItems(int _amount, string _poolname, SceneObject? _prefab)
        {
            if (_prefab == null || !SceneObject.Exists(_prefab)) return;

            CPoolGroup group;
            if (string.IsNullOrEmpty(_poolname))
                group = new CPoolGroup { m_GroupName = DefaultGroupName, m_ParentObject = sceneObject };
            else
            {
                var found = FindGroup(_poolname);
                group = found ?? new CPoolGroup { m_GroupName = _poolname };
                if (found == null) m_CompletePrefabArray.Add(group);
                if (!SceneObject.Exists(group.m_ParentObject)) group.m_ParentObject = new SceneObject(_poolname);
            }
            var parent = group.m_ParentObject!;
            if (parent != sceneObject) parent.SetParent(sceneObject);

            // Copies are built inside one construction scope and deactivated before it ends, so they wake only
            // when first handed out.
            using (world.Construct())
            {
                for (var i = 0; i < _amount; i++)
                {
                    var copy = world.Instantiate(_prefab);
                    copy.name = _prefab.name + "_" + i;
                    copy.localEulerAngles = Vector3.Zero;
                    copy.position = Vector3.Zero;
                    copy.SetParent(parent);
                    copy.position = _prefab.position;
                    copy.localPosition = _prefab.localPosition;
                    copy.SetActive(false);
                    group.m_PoolPrefabArray.Add(new CPoolItem { m_Enabled = false, m_Object = copy });
                }
            }
            group.m_ItemCount = _amount;
        }

        // ---- lookups ----

        /// <summary>The first group whose name equals the text exactly, or none.</summary>
        public CPoolGroup? FindGroup(string _name)
        {
            for (var i = 0; i < m_CompletePrefabArray.Count; i++)
            {
                var g = m_CompletePrefabArray[i];
                if (g != null && g.m_GroupName == _name) return g;
            }
            return null;
        }

        /// <summary>The template of the first entry whose name equals the text, ignoring case, or none.</summary>
        public SceneObject? GetPrefabByName(string _name)
        {
            for (var i = 0; i < m_Prefabs.Count; i++)
            {
                var p = m_Prefabs[i];
                if (p != null && string.Equals(p.m_Name, _name, StringComparison.OrdinalIgnoreCase)) return p.m_Object;
            }
            return null;
        }

        /// <summary>
        /// The first copy of the group that is not active in the hierarchy, marked as handed out but not activated;
        /// none when all are in use or the group does not exist.
        /// </summary>
        public CPoolItem? GetNextAvaibleItemFromGroup(string _name)
        {
            var group = FindGroup(_name);
            if (group == null) return null;
            var n = group.ScanCount;
            for (var i = 0; i < n; i++)
            {
                var item = group.m_PoolPrefabArray[i];
                if (item == null || !SceneObject.Exists(item.m_Object) || item.m_Object!.activeInHierarchy) continue;
                item.m_Enabled = true;
                return item;
            }
            return null;
        }

        /// <summary>The same, for the group named after the first template entry whose object is the given one.</summary>
        public CPoolItem? GetNextAvaibleItemFromGroup(SceneObject _objectPrefab) =>
            TemplateEntry(_objectPrefab) is { } p ? GetNextAvaibleItemFromGroup(p.m_Name) : null;

        /// <summary>The group named after the first template entry whose object is the given one; none without such an entry.</summary>
        public CPoolGroup? GroupOf(SceneObject _objectPrefab) => TemplateEntry(_objectPrefab) is { } p ? FindGroup(p.m_Name) : null;

        private CPoolPrefab? TemplateEntry(SceneObject _objectPrefab)
        {
            for (var i = 0; i < m_Prefabs.Count; i++)
            {
                var p = m_Prefabs[i];
                if (p != null && p.m_Object == _objectPrefab) return p;
            }
            return null;
        }

        /// <summary>Copy number <paramref name="_id"/> of the named group, active or not; none out of range.</summary>
        public CPoolItem? GetAvailableItemUsingArrayId(string _name, int _id)
        {
            var group = FindGroup(_name);
            if (group == null || _id < 0 || _id >= group.m_PoolPrefabArray.Count) return null;
            return group.m_PoolPrefabArray[_id];
        }

        /// <summary>Places the first inactive copy of the named group at the world position and activates it.</summary>
        public void GetNextFromGroupAndShow(string _name, Vector3 _position)
        {
            var group = FindGroup(_name);
            if (group == null) return;
            var item = FirstInactive(group);
            if (item == null) return;
            item.m_Object!.position = _position;
            item.m_Object.SetActive(true);
        }

        /// <summary>Activates the first inactive copy of group <paramref name="_arrayId"/>, then places it; none when no copy is free.</summary>
        public void GetNextFromGroupAndShow(int _arrayId, Vector3 _position, out CPoolItem? _poolItem)
        {
            _poolItem = null;
            if (_arrayId < 0 || _arrayId >= m_CompletePrefabArray.Count) return;
            var group = m_CompletePrefabArray[_arrayId];
            if (group == null)
            {
                Util.Log("[ Missing Pool Group ]");
                return;
            }
            var item = FirstInactive(group);
            if (item == null) return;
            _poolItem = item;
            item.m_Object!.SetActive(true);
            item.m_Object.position = _position;
        }

        /// <summary>The same for every group with the name, in list order; the last group that hands out a copy wins.</summary>
        public void GetNextFromGroupAndShow(string _name, Vector3 _position, out CPoolItem? _poolItem)
        {
            _poolItem = null;
            for (var g = 0; g < m_CompletePrefabArray.Count; g++)
            {
                var group = m_CompletePrefabArray[g];
                if (group == null || group.m_GroupName != _name) continue;
                var item = FirstInactive(group);
                if (item == null) continue;
                _poolItem = item;
                item.m_Object!.SetActive(true);
                item.m_Object.position = _position;
            }
        }

        /// <summary>The first copy of the group whose own active flag is set, or none.</summary>
        public CPoolItem? GetFirstVisiblePoolItem(string _name)
        {
            var group = FindGroup(_name);
            if (group == null) return null;
            var n = group.ScanCount;
            for (var i = 0; i < n; i++)
            {
                var item = group.m_PoolPrefabArray[i];
                if (item != null && SceneObject.Exists(item.m_Object) && item.m_Object!.activeSelf) return item;
            }
            return null;
        }

        public bool AnyItemsVisible(string _name) => GetFirstVisiblePoolItem(_name) != null;

        /// <summary>Whether the template object of the first entry with exactly this name is itself active.</summary>
        public bool AnyPrefabsVisible(string _name)
        {
            for (var i = 0; i < m_Prefabs.Count; i++)
            {
                var p = m_Prefabs[i];
                if (p != null && p.m_Name == _name) return SceneObject.Exists(p.m_Object) && p.m_Object!.activeSelf;
            }
            return false;
        }

        public void EnableItem(CPoolItem _item, bool _value)
        {
            if (_item == null) return;
            _item.m_Enabled = _value;
            if (SceneObject.Exists(_item.m_Object)) _item.m_Object!.SetActive(_value);
        }

        /// <summary>Returns the copy of the named group whose object is the given one.</summary>
        public void FindAndDisableItem(string _name, SceneObject _object)
        {
            var group = FindGroup(_name);
            if (group == null) return;
            for (var i = 0; i < group.m_PoolPrefabArray.Count; i++)
            {
                var item = group.m_PoolPrefabArray[i];
                if (item != null && item.m_Object == _object)
                {
                    EnableItem(item, false);
                    return;
                }
            }
        }

        /// <summary>Deactivates every copy of every group with the name.</summary>
        public void HideAll(string _name)
        {
            for (var g = 0; g < m_CompletePrefabArray.Count; g++)
            {
                var group = m_CompletePrefabArray[g];
                if (group == null || group.m_GroupName != _name) continue;
                foreach (var item in group.m_PoolPrefabArray)
                    if (item != null && SceneObject.Exists(item.m_Object)) item.m_Object!.SetActive(false);
            }
        }

        private static CPoolItem? FirstInactive(CPoolGroup _group)
        {
            var n = _group.ScanCount;
            for (var i = 0; i < n; i++)
            {
                var item = _group.m_PoolPrefabArray[i];
                if (item != null && SceneObject.Exists(item.m_Object) && !item.m_Object!.activeSelf) return item;
            }
            return null;
        }
    }
}
