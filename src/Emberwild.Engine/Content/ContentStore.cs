/*
 * Turns content-relative paths into text, JSON documents, assets, templates and scene files,
 * caching the last three by path without ".json". A load normalises its path to a key, looks in
 * the cache, then goes through Parse and ReadText to Resolve, which checks the path and the links
 * along it. Failures in files are mostly raised as ContentException naming a file and a field;
 * when another file made the reference, that file is blamed. CheckScenes drives the same loaders
 * over the listed scenes and then builds the templates they reach. The caches and the stack of
 * templates under construction are plain collections without locking.
 */
using System.Text.Json;

namespace Emberwild.Engine;

/// <summary>Reads the game's content files below one root folder; nothing outside it can be reached.</summary>
public sealed class ContentStore
{
    /// <summary>
    /// Keys use forward slashes, have no outer slashes and no ".json", and compare by exact case,
    /// so "Props/Crate" and "Props\Crate.json" share one entry while "props/crate" is another.
    /// </summary>
    private readonly Dictionary<string, ContentAsset> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneFile> scenes = new(StringComparer.Ordinal);
    /// <summary>
    /// The trailing separator matters in prefix tests: without it a sibling such as
    /// "/game/content2" would count as lying inside "/game/content".
    /// </summary>
    private readonly string rootWithSep;
    private readonly string realRoot;
    private readonly string realRootWithSep;

    // Templates being built right now, outermost first; a template met again here includes itself.
    private readonly List<string> building = new();

    public ContentStore(string root)
    {
        // A relative root is fixed against the current directory here, so a later change of
        // directory does not move it.
        Root = System.IO.Path.GetFullPath(root);
        rootWithSep = WithSeparator(Root);
        // The root itself may be a link; what it points to is the boundary.
        realRoot = Directory.Exists(Root) ? RealPath(Root) : Root;
        realRootWithSep = WithSeparator(realRoot);
    }

    private static string WithSeparator(string path) =>
        path.EndsWith(System.IO.Path.DirectorySeparatorChar) ? path : path + System.IO.Path.DirectorySeparatorChar;

    public string Root { get; }

    /// <summary>The runtime that builds prototypes of this store's templates.</summary>
    public Runtime Owner { get; internal set; }

    /// <summary>
    /// Shared by file parsing and the two from-text methods, so both accept the same comments and
    /// trailing commas.
    /// </summary>
    internal static readonly JsonDocumentOptions DocOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Finds the content root by walking up from a folder until a "content" folder appears.</summary>
    public static string FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            // A folder merely called "content" is not enough; it must hold Scenes/BuildList.json,
            // otherwise the walk goes on upwards. Running out of parents gives null.
            var candidate = System.IO.Path.Combine(dir.FullName, "content");
            if (File.Exists(System.IO.Path.Combine(candidate, "Scenes", "BuildList.json"))) return candidate;
        }
        return null;
    }

    /// <summary>Full path of a content-relative path; refuses anything that would leave the root.</summary>
    public string Resolve(string relative)
    {
        if (string.IsNullOrWhiteSpace(relative)) throw new ContentException(relative ?? "", "", "empty content path");
        var rel = relative.Replace('\\', '/').Trim('/');
        // The rooted test looks at the untouched input because Trim has already taken the leading
        // slash off rel. The colon test also refuses drive forms such as "C:x" on platforms where
        // they do not count as rooted.
        if (System.IO.Path.IsPathRooted(relative) || rel.Contains(':'))
        {
            throw new ContentException(relative, "", "content paths must be relative to the content folder");
        }
        // Whole segments are compared, so a name like "a..b" passes while "a/../b" is refused,
        // even though the latter would still end up inside the root.
        foreach (var part in rel.Split('/'))
        {
            if (part == ".." || part == ".") throw new ContentException(relative, "", "content paths may not contain '.' or '..'");
        }
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Root, rel));
        // This compares text only and knows nothing of links, which is why CheckLinks follows. The
        // root itself is allowed, since it lacks the trailing separator that the prefix has.
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal) && full != Root)
        {
            throw new ContentException(relative, "", "path leaves the content folder");
        }
        CheckLinks(relative, rel);
        return full;
    }

    // A link inside the content folder may point elsewhere inside it, never outside.
    private void CheckLinks(string relative, string rel)
    {
        // Starts from the real root, so a link in the root's own path is not held against the
        // content below it.
        string cur = realRoot;
        foreach (var part in rel.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            string next = System.IO.Path.Combine(cur, part);
            string target;
            try
            {
                var info = new FileInfo(next);
                // A part that does not exist has no link target either, so missing files pass here
                // and are left for the caller to report.
                if (info.LinkTarget == null)
                {
                    cur = next;
                    continue;
                }
                // The final target may itself sit below linked folders, so RealPath follows those
                // too before the boundary test.
                target = RealPath(info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? next);
            }
            catch (IOException e)
            {
                throw new ContentException(relative, "", $"is a link that cannot be followed: {e.Message}");
            }
            if (!target.StartsWith(realRootWithSep, StringComparison.Ordinal) && target != realRoot)
            {
                throw new ContentException(relative, "", $"is a link to {target}, outside the content folder");
            }
            // The walk continues from where the link leads. If "Maps" links to "Shared/Maps", then
            // "Maps/a" is checked next as "Shared/Maps/a" under the real root.
            cur = target;
        }
    }

    /// <summary>The path with every link along it followed.</summary>
    private static string RealPath(string full)
    {
        // Rebuilds the path from its file-system root one part at a time, so that each part is
        // looked up below a parent whose links are already followed.
        string top = System.IO.Path.GetPathRoot(full) ?? "/";
        string cur = top;
        foreach (var part in full[top.Length..].Split(System.IO.Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            string next = System.IO.Path.Combine(cur, part);
            var info = new FileInfo(next);
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                // The target's own parent folders can be links, hence the recursion; a null target
                // leaves the part as it was.
                if (target != null) next = RealPath(target.FullName);
            }
            cur = next;
        }
        return cur;
    }

    /// <summary>
    /// Leaves a path that already ends in ".json" in any casing alone, so applying it twice is
    /// harmless.
    /// </summary>
    private static string WithJson(string path) => path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? path : path + ".json";

    private static string WithoutJson(string path) =>
        path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? path[..^5] : path;

    /// <summary>
    /// A path that Resolve refuses throws here instead of giving false. Folders do not count as
    /// existing.
    /// </summary>
    public bool Exists(string relative) => File.Exists(Resolve(WithJson(relative))) || File.Exists(Resolve(relative));

    /// <summary>
    /// Tries the name as given first, so files with other extensions can be read, and adds ".json"
    /// only if that name is missing. Later errors show whichever name was actually found.
    /// </summary>
    public string ReadText(string relative)
    {
        var full = Resolve(relative);
        var shown = relative;
        var kind = FileKinds.Of(full);
        if (kind == FileKind.Missing)
        {
            shown = WithJson(relative);
            full = Resolve(shown);
            kind = FileKinds.Of(full);
            if (kind == FileKind.Missing) throw new ContentException(relative, "", "file not found");
        }
        // A pipe or device would block start-up or never end; only plain files are content.
        if (kind != FileKind.Regular) throw new ContentException(shown, "", $"is {FileKinds.Describe(kind)}, not a content file");
        try
        {
            return File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(shown, "", $"cannot be read: {e.Message}");
        }
    }

    /// <summary>Content-relative paths of the files in a folder and its subfolders, ordered by file name.</summary>
    public List<string> ListFiles(string folder, string extension = ".json")
    {
        var full = Resolve(folder);
        var result = new List<string>();
        // A missing folder is an empty list, not an error; a path that Resolve refuses still
        // throws.
        if (!Directory.Exists(full)) return result;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        Collect(full, extension, result, seen);
        // Directory enumeration promises no order, so the list is sorted by file name and then by
        // whole path to break ties. "B/01.json" therefore comes before "A/02.json".
        result.Sort(static (a, b) =>
        {
            int c = string.CompareOrdinal(System.IO.Path.GetFileName(a), System.IO.Path.GetFileName(b));
            return c != 0 ? c : string.CompareOrdinal(a, b);
        });
        return result;
    }

    // Walks a folder without following a link out of the content folder or round in a loop.
    private void Collect(string dir, string extension, List<string> into, HashSet<string> seen)
    {
        string rel = System.IO.Path.GetRelativePath(Root, dir).Replace('\\', '/');
        // Resolve refuses ".", the relative form of the root, so the root takes its stored real
        // path instead.
        string real = rel == "." ? realRoot : RealPath(Resolve(rel));
        // Folders are remembered by real path, so a link back to an ancestor ends the recursion,
        // and a folder reachable by two routes is listed once, under the route met first.
        if (!seen.Add(real)) return;
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, "*" + extension))
            {
                var fileRel = System.IO.Path.GetRelativePath(Root, f).Replace('\\', '/');
                // Called only for its checks: a file that is a link leading outside the content
                // folder throws here, and the result is not needed.
                Resolve(fileRel);
                into.Add(fileRel);
            }
            foreach (var d in Directory.EnumerateDirectories(dir)) Collect(d, extension, into, seen);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(rel == "." ? "content folder" : rel, "", $"cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// The caller owns the document and must dispose it; elements taken from it cannot be used
    /// afterwards.
    /// </summary>
    internal JsonDocument Parse(string relative)
    {
        string text = ReadText(relative);
        try
        {
            return JsonDocument.Parse(text, DocOptions);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so one is added to match what an editor shows.
            throw new ContentException(WithJson(relative), "", $"not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
    }

    public IReadOnlyList<string> ReadStringArray(string relative, string member)
    {
        using var doc = Parse(relative);
        var file = WithJson(relative);
        var root = doc.RootElement;
        // Either a bare array or an object holding the array under the member is accepted. An
        // object without that member stays an object and fails the next test.
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty(member, out var m)) root = m;
        if (root.ValueKind != JsonValueKind.Array) throw new ContentException(file, member, "expected an array of strings");
        var list = new List<string>();
        foreach (var x in root.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.String) throw new ContentException(file, member, "expected an array of strings");
            list.Add(x.GetString());
        }
        return list;
    }

    public T Load<T>(string path) where T : ContentAsset
    {
        var a = LoadAsset(path, null);
        // The asset is cached before its type is compared, so a failed request does not stop a
        // later one that asks for the right type.
        return a as T ?? throw new ContentException(WithJson(path), "type", $"is a {a.GetType().Name}, not a {typeof(T).Name}");
    }

    /// <summary>Every asset of type T in a folder and below, ordered by file name; other asset types are skipped.</summary>
    public List<T> LoadAll<T>(string folder) where T : ContentAsset
    {
        var list = new List<T>();
        foreach (var f in ListFiles(folder))
        {
            // Each file is loaded in full before its type is tested, so a broken asset of another
            // type also fails the call.
            if (LoadAsset(f, null) is T t) list.Add(t);
        }
        return list;
    }

    internal ContentAsset LoadAsset(string path, ContentReadContext from)
    {
        string key = WithoutJson(path.Replace('\\', '/').Trim('/'));
        if (assets.TryGetValue(key, out var cached)) return cached;
        string file = key + ".json";
        // Checked before parsing so that a missing file can be blamed on the field that named it;
        // with no context the asset's own path is reported.
        if (FileKinds.Of(ResolveFrom(file, from?.File, from?.FieldPath)) == FileKind.Missing)
        {
            if (from != null) throw from.Error($"no asset '{key}'");
            throw new ContentException(file, "", "file not found");
        }
        using var doc = Parse(file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
        {
            throw new ContentException(file, "type", "an asset file needs a \"type\" naming its class");
        }
        var type = TypeRegistry.Find(typeEl.GetString());
        if (type == null || !typeof(ContentAsset).IsAssignableFrom(type)) throw new ContentException(file, "type", $"unknown asset type '{typeEl.GetString()}'");
        var asset = (ContentAsset)Activator.CreateInstance(type);
        asset.Name = System.IO.Path.GetFileName(key);
        asset.Path = key;
        // Stored before its fields are bound, so a reference back to this asset during binding
        // finds this instance instead of loading it again without end. Such a reader may see
        // fields that are not filled yet.
        assets[key] = asset;
        var ctx = new ContentReadContext(this, file);
        try
        {
            if (root.TryGetProperty("fields", out var fields)) FieldBinder.Bind(asset, fields, ctx);
            asset.OnLoaded(ctx);
        }
        catch
        {
            // Drops the half-filled asset so that the next request reads the file again. Other
            // assets loaded while binding it stay cached.
            assets.Remove(key);
            throw;
        }
        return asset;
    }

    public Template LoadTemplate(string path) => LoadTemplate(path, null, null);

    /// <summary>A template named by a field or an object of another file; a missing one is reported there.</summary>
    internal Template LoadTemplate(string path, string fromFile, string fromField)
    {
        if (string.IsNullOrWhiteSpace(path) && fromFile != null) throw new ContentException(fromFile, fromField, "names no template");
        string key = WithoutJson(path.Replace('\\', '/').Trim('/'));
        if (templates.TryGetValue(key, out var t)) return t;
        if (fromFile != null && FileKinds.Of(ResolveFrom(key + ".json", fromFile, fromField)) == FileKind.Missing)
        {
            throw new ContentException(fromFile, fromField, $"no template '{key}'");
        }
        // The parsed file also lands in the scene cache under the same key, but the template is
        // cached only once the single-root test has passed.
        var sf = LoadSceneFile(key);
        if (sf.Roots.Count != 1) throw new ContentException(sf.File, "objects", $"a template has exactly one root object, found {sf.Roots.Count}");
        t = new Template(sf, key);
        templates[key] = t;
        return t;
    }

    // A bad path met in a file is that file's mistake.
    private string ResolveFrom(string path, string fromFile, string fromField)
    {
        try
        {
            return Resolve(path);
        }
        catch (ContentException e) when (fromFile != null)
        {
            throw new ContentException(fromFile, fromField ?? "", $"'{path}' {e.Detail}");
        }
    }

    internal void EnterTemplate(string path, string fromFile, string fromField)
    {
        int at = building.IndexOf(path);
        if (at >= 0)
        {
            // The chain starts at the first meeting, not at the outermost template: with A, B, C
            // being built, entering B reports B → C → B and leaves out A. The throw comes before
            // the push, so a refused entry needs no matching LeaveTemplate.
            var chain = new List<string>();
            for (int i = at; i < building.Count; i++) chain.Add(building[i] + ".json");
            chain.Add(path + ".json");
            string file = fromFile ?? building[^1] + ".json";
            throw new ContentException(file, fromField ?? "", "templates include each other: " + string.Join(" → ", chain));
        }
        building.Add(path);
    }

    internal void LeaveTemplate(string path)
    {
        int at = building.LastIndexOf(path);
        // Also removes whatever was entered after this path, so inner entries left behind by an
        // exception go too: leaving B in A, B, C keeps only A. A path that is not there changes
        // nothing.
        if (at >= 0) building.RemoveRange(at, building.Count - at);
    }

    /// <summary>
    /// Reads every listed scene and every template they reach and binds all their fields on inert copies,
    /// so a content mistake anywhere stops start-up instead of a later level load.
    /// </summary>
    /// <param name="listFile">The file naming the scenes, blamed for a scene that is not there.</param>
    public void CheckScenes(IReadOnlyList<string> scenes, string listFile = null)
    {
        // In this method "scenes" is the list passed in and hides the cache field of the same
        // name.
        var rt = Owner ?? Runtime.Current ?? throw new InvalidOperationException("checking content needs a runtime");
        for (int i = 0; i < scenes.Count; i++)
        {
            if (listFile != null)
            {
                string field = $"scenes[{i}]";
                if (string.IsNullOrWhiteSpace(scenes[i])) throw new ContentException(listFile, field, "names no scene");
                if (FileKinds.Of(ResolveFrom(WithJson(scenes[i]), listFile, field)) == FileKind.Missing)
                {
                    throw new ContentException(listFile, field, $"no scene '{WithoutJson(scenes[i])}'");
                }
            }
            LoadSceneFile(scenes[i]).Check(rt);
        }
        // Template fields are only looked up while binding; build each template once to read it all.
        var done = new HashSet<string>(StringComparer.Ordinal);
        // Building a prototype can load further templates and so change the dictionary, which must
        // not happen while it is being enumerated; each round therefore copies the unbuilt ones
        // first. If A leads to B, round one builds A, round two builds B, and round three finds
        // nothing and stops.
        var pending = new List<Template>();
        while (true)
        {
            pending.Clear();
            foreach (var t in templates.Values)
            {
                if (!done.Contains(t.Path)) pending.Add(t);
            }
            if (pending.Count == 0) break;
            for (int i = 0; i < pending.Count; i++)
            {
                done.Add(pending[i].Path);
                // Read only for its effect, which is to build the template; the value is dropped.
                _ = pending[i].Prototype;
            }
        }
    }

    /// <summary>Every template in a folder and below, ordered by file name.</summary>
    public List<Template> LoadAllTemplates(string folder)
    {
        var list = new List<Template>();
        // Each file found must be a template with one root, so any other JSON file in the folder
        // makes the call throw.
        foreach (var f in ListFiles(folder)) list.Add(LoadTemplate(f));
        return list;
    }

    internal SceneFile LoadSceneFile(string path)
    {
        string key = WithoutJson(path.Replace('\\', '/').Trim('/'));
        if (scenes.TryGetValue(key, out var sf)) return sf;
        // The document is disposed on return, so the cached scene file must not depend on its
        // elements staying alive.
        using var doc = Parse(key + ".json");
        sf = SceneFile.Parse(this, key + ".json", doc.RootElement);
        scenes[key] = sf;
        return sf;
    }

    /// <summary>Parses scene-file text that does not live in a file (tests, tools).</summary>
    public Template TemplateFromText(string name, string json)
    {
        // The name serves error messages and the template only; nothing is cached, so the same
        // name may be used again with other text. Malformed text surfaces as JsonException, not as
        // the ContentException that Parse raises.
        using var doc = JsonDocument.Parse(json, DocOptions);
        var sf = SceneFile.Parse(this, name, doc.RootElement);
        if (sf.Roots.Count != 1) throw new ContentException(name, "objects", "a template has exactly one root object");
        return new Template(sf, name);
    }

    internal SceneFile SceneFromText(string name, string json)
    {
        // Unlike TemplateFromText, this puts no limit on the number of root objects.
        using var doc = JsonDocument.Parse(json, DocOptions);
        return SceneFile.Parse(this, name, doc.RootElement);
    }
}
