using Numberfall.Engine;
using tavrin.Quad;
using tavrin.UI.Font;

namespace UI
{
    public partial class CScrollViewer
    {
        public void StartToAddContent()
        {
            m_AssetID = 0;
            m_InternalColumnCount = 0;
            m_CurrentPosition = m_StartPosition;
        }

        /// <summary>
        /// A new row copied from the template of that id, active, under the row parent, its "background" child handed
        /// to the click list; it is placed at the next layout. None when no template has the id.
        /// </summary>
        public CScrollViewItem? AddContentItem(int _id)
        {
            CScrollViewContentType? type = null;
            for (var i = 0; i < m_ContentTypes.Count; i++)
                if (m_ContentTypes[i] != null && m_ContentTypes[i].m_ID == _id) { type = m_ContentTypes[i]; break; }
            if (type == null || !SceneObject.Exists(type.m_Object)) return null;

            var parent = SceneObject.Exists(m_ParentItem) ? m_ParentItem : null;
            var instance = world.Instantiate(type.m_Object!, parent);
            instance.localPosition = System.Numerics.Vector3.Zero;
            instance.localEulerAngles = System.Numerics.Vector3.Zero;
            instance.SetActive(true);
            for (var i = 0; i < instance.childCount; i++)
            {
                var child = instance.GetChild(i);
                if (!child.name.Contains("background", StringComparison.OrdinalIgnoreCase)) continue;
                if (Component.Exists(m_ClickList)) m_ClickList!.Add(child);
                break;
            }
            var row = instance.GetComponent<CScrollViewItem>() ?? instance.AddComponent<CScrollViewItem>();
            m_Items.Add(row);
            row.m_ActualObject = instance;
            row.m_ItemType = type;
            row.m_ScrollViewer = this;
            row.m_ID = m_AssetID++;
            return row;
        }

        /// <summary>Makes no row: a row inserted after another has no template to come from here.</summary>
        public CScrollViewItem? InsertAfter(CScrollViewItem _row, int _id) => null;

        /// <summary>Destroys every row object and forgets the rows.</summary>
        public void ClearAssetObjects()
        {
            for (var i = 0; i < m_Items.Count; i++)
            {
                var row = m_Items[i];
                if (row == null) continue;
                if (Component.Exists(m_ClickList) && SceneObject.Exists(row.m_ActualObject))
                    for (var c = 0; c < row.m_ActualObject!.childCount; c++) m_ClickList!.Remove(row.m_ActualObject.GetChild(c));
                if (SceneObject.Exists(row.m_ActualObject)) world.Destroy(row.m_ActualObject);
            }
            m_Items.Clear();
            m_Slots.Clear();
        }

        // ---- named parts ----

        /// <summary>Sets the text of every text part of that name; a text already shown is left alone.</summary>
        public void ModifyScrollViewText(CScrollViewItem? _row, string _name, string _text)
        {
            if (_row == null) return;
            var parts = _row.m_Items;
            for (var i = 0; i < parts.Count; i++)
            {
                var part = parts[i];
                if (part == null || part.m_Type != CScrollViewItem._Type.Font || !NameMatches(part.m_Name, _name)) continue;
                var label = FontOf(part);
                if (label != null && label.m_Settings.m_UnmodifiedText != _text) label.SetText(_text);
            }
        }

        /// <summary>The same, for callers that also give the width the text has.</summary>
        public void ModifyScrollViewText(CScrollViewItem? _row, string _name, string _text, float _pixelWidth) =>
            ModifyScrollViewText(_row, _name, _text);

        /// <summary>Shows or hides every part of that name.</summary>
        public void EnableObjectWithinScrollViewItem(CScrollViewItem? _row, string _name, bool _enable)
        {
            if (_row == null) return;
            var parts = _row.m_Items;
            for (var i = 0; i < parts.Count; i++)
            {
                var part = parts[i];
                if (part == null || !NameMatches(part.m_Name, _name) || !SceneObject.Exists(part.m_Object)) continue;
                if (part.m_Object!.activeSelf != _enable) part.m_Object.SetActive(_enable);
            }
        }

        /// <summary>Shows the atlas image on every sprite part of that name.</summary>
        public void ModifyScrollViewGraphic(CScrollViewItem? _row, string _name, string _image)
        {
            if (_row == null) return;
            var parts = _row.m_Items;
            for (var i = 0; i < parts.Count; i++)
            {
                var sprite = SpriteOf(parts[i], _name);
                if (sprite != null && sprite.m_Misc.m_Filename != _image) sprite.UpdateResource(_image);
            }
        }

        /// <summary>Gives every sprite part of that name the texture as its own, and rebuilds it.</summary>
        public void ModifyScrollViewGraphicUsingUniqueTexture(CScrollViewItem? _row, string _name, Texture2D? _texture)
        {
            if (_row == null || _texture == null) return;
            var parts = _row.m_Items;
            for (var i = 0; i < parts.Count; i++)
            {
                var sprite = SpriteOf(parts[i], _name);
                if (sprite == null) continue;
                sprite.m_Misc.m_IsQuadUnique = true;
                sprite.m_Misc.m_Texture = _texture;
                sprite.Generate();
            }
        }

        /// <summary>Has no effect.</summary>
        public void ModifyScrollViewGraphicUsingTexture(CScrollViewItem? _row, string _name, Texture2D? _texture) { }

        public CSprite? GetScrollViewGraphic(CScrollViewItem? _row, string _name)
        {
            if (_row == null) return null;
            for (var i = 0; i < _row.m_Items.Count; i++)
            {
                var sprite = SpriteOf(_row.m_Items[i], _name);
                if (sprite != null) return sprite;
            }
            return null;
        }

        /// <summary>The shown text of the first text part of that name, or "".</summary>
        public string GetValueFromText(CScrollViewItem? _row, string _name)
        {
            if (_row == null) return "";
            for (var i = 0; i < _row.m_Items.Count; i++)
            {
                var part = _row.m_Items[i];
                if (part == null || part.m_Type != CScrollViewItem._Type.Font || !NameMatches(part.m_Name, _name)) continue;
                var label = FontOf(part);
                if (label != null) return label.m_Settings.m_DefaultText;
            }
            return "";
        }

        public SceneObject? GetObjectViaName(CScrollViewItem? _row, string _name)
        {
            if (_row == null) return null;
            for (var i = 0; i < _row.m_Items.Count; i++)
            {
                var part = _row.m_Items[i];
                if (part != null && NameMatches(part.m_Name, _name)) return part.m_Object;
            }
            return null;
        }

        public CScrollViewItem? GetItemViaID(int _id)
        {
            for (var i = 0; i < m_Items.Count; i++)
                if (m_Items[i] != null && m_Items[i].m_ID == _id) return m_Items[i];
            return null;
        }

        /// <summary>The first row with a part of exactly that name whose text's first line equals the text, ignoring case.</summary>
        public CScrollViewItem? GetContentItem(string _name, string _text)
        {
            var name = (_name ?? "").ToLowerInvariant();
            var text = (_text ?? "").ToLowerInvariant();
            for (var i = 0; i < m_Items.Count; i++)
            {
                var row = m_Items[i];
                if (row == null) continue;
                for (var k = 0; k < row.m_Items.Count; k++)
                {
                    var part = row.m_Items[k];
                    if (part == null || part.m_Name.ToLowerInvariant() != name) continue;
                    var label = FontOf(part);
                    if (label != null && label.Strings.Count > 0 && label.Strings[0].Text.ToLowerInvariant() == text) return row;
                }
            }
            return null;
        }

        /// <summary>Whether a stored (lower-case) part name is the asked name lower-cased, compared without making a copy.</summary>
        public static bool NameMatches(string _stored, string _asked)
        {
            if (_stored.Length != _asked.Length) return false;
            for (var i = 0; i < _stored.Length; i++)
                if (_stored[i] != char.ToLowerInvariant(_asked[i])) return false;
            return true;
        }

        private static CBaseBitmapFont? FontOf(CScrollViewItem.CDataItem _part) =>
            SceneObject.Exists(_part.m_Object) ? _part.m_Object!.GetComponent<CBaseBitmapFont>() : null;

        private static CSprite? SpriteOf(CScrollViewItem.CDataItem? _part, string _name)
        {
            if (_part == null || _part.m_Type != CScrollViewItem._Type.Graphic || !NameMatches(_part.m_Name, _name)) return null;
            return SceneObject.Exists(_part.m_Object) ? _part.m_Object!.GetComponent<CSprite>() : null;
        }
    }
}
