using System.Xml;
using Numberfall.Engine;

/// <summary>
/// Reads and writes XML documents on disk for the XML storage: no document type definitions and no outside
/// references are followed, writes go to a temporary file that then replaces the old one, and a file that cannot be
/// read as XML is renamed aside (never overwritten) so the player's data can still be recovered.
/// </summary>
public static class XmlDocumentFile
{
    /// <summary>The outcome of a load.</summary>
    public enum _Load
    {
        Loaded = 0,
        Missing = 1,
        /// <summary>The file was not XML, or not the expected document; it was moved aside.</summary>
        KeptAside = 2,
        /// <summary>The file could not be read or moved: it must not be written over.</summary>
        Unusable = 3,
    }

    private static XmlReaderSettings ReaderSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreWhitespace = true,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>Loads a document whose top element is named <paramref name="_rootName"/>.</summary>
    public static _Load Load(string _path, string _rootName, out XmlDocument? _document)
    {
        _document = null;
        if (!File.Exists(_path)) return _Load.Missing;
        // Only a regular file with content is opened: reading a pipe or a device could block the start or never end.
        if (new FileInfo(_path).Length == 0) return KeepAside(_path, "it is empty or not a regular file");
        string problem;
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            using (var reader = XmlReader.Create(_path, ReaderSettings())) doc.Load(reader);
            if (doc.DocumentElement?.Name == _rootName)
            {
                _document = doc;
                return _Load.Loaded;
            }
            problem = "its top element is not \"" + _rootName + "\"";
        }
        catch (XmlException ex)
        {
            problem = ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Current.Log.Error("[ XML storage: cannot read " + _path + " (" + ex.Message + "); it is left as it is and not written ]");
            return _Load.Unusable;
        }
        return KeepAside(_path, problem);
    }

    private static _Load KeepAside(string _path, string _problem)
    {
        try
        {
            var aside = _path + ".bad";
            for (var i = 2; File.Exists(aside); i++) aside = _path + ".bad" + i;
            File.Move(_path, aside);
            World.Current.Log.Error("[ XML storage: " + _path + " is unreadable (" + _problem + "); kept as " + aside + " and started afresh ]");
            return _Load.KeptAside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Current.Log.Error("[ XML storage: " + _path + " is unreadable (" + _problem + ") and cannot be moved aside (" + ex.Message
                + "); it is left as it is and not written ]");
            return _Load.Unusable;
        }
    }

    /// <summary>A new document holding only a top element of that name.</summary>
    public static XmlDocument Create(string _rootName)
    {
        var doc = new XmlDocument { XmlResolver = null };
        doc.AppendChild(doc.CreateElement(_rootName));
        return doc;
    }

    /// <summary>Writes the document through a temporary file; false (logged) when the disk refuses.</summary>
    public static bool Save(XmlDocument _document, string _path)
    {
        var temp = _path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var settings = new XmlWriterSettings { Indent = true, Encoding = new System.Text.UTF8Encoding(false) };
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = XmlWriter.Create(stream, settings)) _document.Save(writer);
                stream.Flush(true);
            }
            File.Move(temp, _path, true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or XmlException or InvalidOperationException or ArgumentException)
        {
            World.Current.Log.Error("[ XML storage: cannot write " + _path + " (" + ex.Message + ") ]");
            try { if (File.Exists(temp)) File.Delete(temp); } catch (Exception) { }
            return false;
        }
    }
}
