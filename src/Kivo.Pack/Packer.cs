/*
 * Packs one merged source tree into a draft folder and moves the draft into place only if no
 * problem was reported. Pack drives it: Build reads the root files, names every bundle's assets,
 * then checks and stores resources, manifest, scripts, plain files and built-ins, and writes the
 * list last. The steps share state, so their order matters: notFirst must be read before anything
 * is listed, assetNames must be complete before references are checked, and dependencies before
 * the manifest is made.
 */
using System.Text;
using System.Text.Json;
using Kivo.Engine.Content;
using Kivo.Engine.Skeleton2D;

namespace Kivo.Pack;

/// <summary>
/// Turns merged sources into a folder that is both a package and a content server's root. Bundles, the
/// manifest bundle and scripts are stored under the MD5 of their stored bytes and listed with the rename
/// flag; plain files under their names; built-ins under "builtin/", unlisted. Nothing is written over the
/// earlier output unless every source is sound.
/// </summary>
public sealed class Packer
{
    readonly SourceTree tree;
    readonly PackProblems problems;
    /// <summary>
    /// Filled by Store and PackFiles, sorted and encoded at the end of Build, then read again by
    /// CopyFirstPackage.
    /// </summary>
    readonly List<FileListEntry> listed = [];
    readonly SortedDictionary<string, string[]> dependencies = new(StringComparer.Ordinal);
    /// <summary>
    /// Bundle name to the names of its assets, with a model replaced by what was made from it;
    /// PackResolver and the bundle check look references up here.
    /// </summary>
    readonly Dictionary<string, string[]> assetNames = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by source file: PlanNames imports each model once, and PackResource takes the results
    /// from here.
    /// </summary>
    readonly Dictionary<string, List<ImportedAsset>> models = new(StringComparer.Ordinal);
    NotFirstList notFirst = NotFirstList.Empty;

    Packer(SourceTree tree, PackProblems problems)
    {
        this.tree = tree;
        this.problems = problems;
    }

    /// <summary>Packs into <paramref name="output"/> (and a first package without the not-first files into
    /// <paramref name="smallOutput"/>); false, with the outputs as they were, when a source is broken.</summary>
    public static bool Pack(IReadOnlyList<string> sources, string output, string? smallOutput, PackProblems problems)
    {
        // Loaded before any template is read, so that the runtime's components are known by name as in the client.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Kivo.Runtime.UI.UIComponent).TypeHandle);
        var tree = SourceTree.Merge(sources, problems);
        // No draft exists yet, so there is nothing to discard; problems the caller had already
        // recorded also stop the pack here.
        if (problems.Any)
            return false;
        var draft = OutputFolder.Begin(output);
        try
        {
            var packer = new Packer(tree, problems);
            packer.Build(draft);
            if (problems.Any)
                return false;
            // The first package is copied from the finished draft, so it must be made before
            // Commit moves that draft away.
            if (smallOutput is not null)
            {
                var small = OutputFolder.Begin(smallOutput);
                try
                {
                    packer.CopyFirstPackage(draft, small);
                    OutputFolder.Commit(small, smallOutput);
                }
                finally
                {
                    OutputFolder.Discard(small);
                }
            }
            OutputFolder.Commit(draft, output);
            return true;
        }
        finally
        {
            // After a successful Commit the draft has been moved and this does nothing; after a
            // problem or an exception it removes the half-built folder.
            OutputFolder.Discard(draft);
        }
    }

    /// <summary>
    /// Records problems and carries on, so that one run can report many; the caller must check
    /// problems before it commits the draft.
    /// </summary>
    void Build(string draft)
    {
        ReadRootFiles(draft);
        foreach (var resource in tree.Resources.Values)
            PlanNames(resource);
        // A second pass, because a template may refer to a bundle that comes later in the tree:
        // with bundles a and b, a's reference to b is found only once b's names are planned.
        foreach (var resource in tree.Resources.Values)
            PackResource(resource, draft);
        PackManifest(draft);
        PackScripts(draft);
        PackFiles(draft);
        PackBuiltins(draft);
        // IsFirst marks a pattern as used when it matches, so this has to follow every step that
        // lists an entry.
        notFirst.ReportUnused(problems);
        listed.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        File.WriteAllBytes(Path.Join(draft, FileListFormat.FileName), FileListFormat.Encode(listed));
    }

    void ReadRootFiles(string draft)
    {
        if (!tree.RootFiles.TryGetValue(SourceTree.VersionFile, out var version))
            problems.Add($"{SourceTree.VersionFile}: missing from every source");
        else
        {
            VersionCheck.Check(File.ReadAllText(version, Encoding.UTF8), version, problems);
            File.Copy(version, Path.Join(draft, SourceTree.VersionFile));
        }
        if (tree.RootFiles.TryGetValue(SourceTree.UpdateTextsFile, out var texts))
            File.Copy(texts, Path.Join(draft, SourceTree.UpdateTextsFile));
        // Without this file notFirst stays empty, and every entry counts as first.
        if (tree.RootFiles.TryGetValue(SourceTree.NotFirstFile, out var list))
            notFirst = NotFirstList.Read(list);
    }

    void PlanNames(SourceResource resource)
    {
        if (resource.Name != resource.Name.ToLowerInvariant())
            problems.Add($"{resource.Path}: resource names are lower case ('{resource.Name}')");
        var names = new List<string>();
        foreach (var asset in Plan(resource))
        {
            if (!IsModel(asset))
            {
                names.Add(asset.Name);
                continue;
            }
            var imported = ModelImport.Import(asset.SourceFile, asset.Name, problems.Add);
            models[asset.SourceFile] = imported;
            foreach (var made in imported)
                names.Add(made.Name);
        }
        assetNames[resource.Name] = [.. names];
    }

    /// <summary>A resource's assets, less the buffers and images its model files read themselves.</summary>
    static List<PlannedAsset> Plan(SourceResource resource)
    {
        var plan = ResourcePlan.For(resource);
        if (!resource.IsFolder)
            return plan;
        // A folder with hero.gltf and the hero.bin it reads keeps only hero.gltf, as the import
        // has already taken in the buffer's content.
        var consumed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var asset in plan)
        {
            if (IsModel(asset))
                consumed.UnionWith(ModelImport.SatellitesOf(asset.SourceFile));
        }
        plan.RemoveAll(a => consumed.Contains(Path.GetFullPath(a.SourceFile)));
        return plan;
    }

    static bool IsModel(PlannedAsset asset) => asset.Kind == AssetKinds.Mesh;

    void PackResource(SourceResource resource, string draft)
    {
        var plan = Plan(resource);
        if (plan.Count == 0)
        {
            problems.Add($"{resource.Path}: an empty resource folder");
            return;
        }
        var assets = new List<BundleAssetData>(plan.Count);
        var bundleDependencies = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var planned in plan)
        {
            // A model file becomes the assets made from it, checked like written ones and named by the file.
            var made = IsModel(planned) ? models.GetValueOrDefault(planned.SourceFile) ?? [] : null;
            // A plain file gives one pass; a model gives one per made asset, and none if its
            // import came back empty.
            var count = made?.Count ?? 1;
            for (var i = 0; i < count; i++)
            {
                // The model's path stays as the source file, so a problem in a made asset points
                // at a file that exists in the sources.
                var asset = made is null ? planned : new PlannedAsset(made[i].Name, made[i].Kind, made[i].Entry, planned.SourceFile);
                var bytes = made is null ? File.ReadAllBytes(asset.SourceFile) : made[i].Bytes;
                var own = new SortedSet<string>(StringComparer.Ordinal);
                CheckAsset(resource.Name, asset, bytes, own);
                // A bundle does not depend on itself: in bundle a, references to a and b leave
                // only b.
                own.Remove(resource.Name);
                bundleDependencies.UnionWith(own);
                assets.Add(new BundleAssetData(new BundleAssetInfo(asset.Name, asset.Kind, asset.Entry, [.. own]), bytes));
            }
        }
        dependencies[resource.Name] = [.. bundleDependencies];
        Store(resource.Name, BundleWriter.Write(resource.Name, assets), draft);
    }

    /// <summary>Templates are read as the client reads them; other JSON is scanned for references.</summary>
    void CheckAsset(string bundle, PlannedAsset asset, byte[] bytes, SortedSet<string> referenced)
    {
        var extension = Path.GetExtension(asset.SourceFile).TrimStart('.');
        if (asset.Kind == AssetKinds.Skeleton)
        {
            CheckSkeleton(asset, bytes);
            return;
        }
        if (!AssetKinds.IsJson(asset.Kind, extension))
            return;
        JsonDocument document;
        try
        {
            document = TemplateReader.Parse(bytes, asset.SourceFile);
        }
        catch (ContentException e)
        {
            // Only templates and .json files must parse; for another kind a failure just means no
            // references are collected, and the bytes are still stored.
            if (asset.Kind == AssetKinds.Template || extension == "json")
                problems.Add(e.Message);
            return;
        }
        using (document)
        {
            // Collected for templates too, because the reader checks references but the
            // dependencies come from this set.
            ReferenceScan.Collect(document.RootElement, referenced);
            if (asset.Kind == AssetKinds.Template)
            {
                var reader = new TemplateReader(asset.SourceFile, bundle, new PackResolver(assetNames), problems.Add);
                reader.ReadTemplate(document.RootElement)?.DestroyImmediateTree();
                return;
            }
        }
        // Outside templates only the bundle's name is checked, not whether the bundle holds the
        // asset; the bundle's own name passes, as PlanNames has entered it.
        foreach (var name in referenced)
        {
            if (!assetNames.ContainsKey(name))
                problems.Add($"{asset.SourceFile}: refers to bundle '{name}', which no source holds");
        }
    }

    /// <summary>Skeletons are read as the client reads them, so a broken one names its field here.</summary>
    void CheckSkeleton(PlannedAsset asset, byte[] bytes)
    {
        try
        {
            // The parsed skeleton is dropped, as only the exception matters. Skeletons are not
            // scanned for references, so they add no dependencies.
            SkeletonJson.Parse(bytes, asset.SourceFile);
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
        }
    }

    void PackManifest(string draft)
    {
        BundleManifest manifest;
        try
        {
            manifest = new BundleManifest(dependencies);
        }
        catch (ContentException e)
        {
            problems.Add($"{BundleManifest.BundleName}: {e.Message}");
            return;
        }
        var info = new BundleAssetInfo(BundleManifest.AssetName, AssetKinds.Manifest, "assets/manifest.json", []);
        // Stored like any other bundle, so it is listed under its fixed name while the file itself
        // is named by its MD5.
        Store(BundleManifest.BundleName, BundleWriter.Write(BundleManifest.BundleName, [new BundleAssetData(info, manifest.ToJson())]), draft);
    }

    void PackScripts(string draft)
    {
        // The state is made only when there are scripts; without any, the loop below never reaches
        // the null.
        using var lua = tree.Scripts.Count > 0 ? new Kivo.Lua.LuaState() : null;
        foreach (var (name, file) in tree.Scripts)
        {
            var bytes = File.ReadAllBytes(file);
            // The parser's message names the file and the line, as the client would at run time.
            if (lua!.CompileError(bytes, file) is { } error)
                problems.Add(error);
            // Scrambling changes the buffer in place, so the compile check must come first, and
            // the MD5 that Store takes is of the scrambled bytes.
            Scrambling.ScrambleBuffer(bytes);
            Store(name, bytes, draft);
        }
    }

    void PackFiles(string draft)
    {
        foreach (var (name, file) in tree.Files)
        {
            var bytes = File.ReadAllBytes(file);
            var path = Path.Join(draft, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            listed.Add(new FileListEntry(name, FileListFormat.Md5Of(bytes), bytes.Length, notFirst.IsFirst(name), Rename: false));
        }
    }

    /// <summary>
    /// Built-ins get no list entry, so the not-first list is not asked about them. Their references
    /// are checked but add nothing to the dependencies.
    /// </summary>
    void PackBuiltins(string draft)
    {
        foreach (var (name, file) in tree.Builtins)
        {
            var bytes = File.ReadAllBytes(file);
            CheckBuiltin(name, file, bytes);
            var path = Path.Join(draft, BuiltinResources.FolderName, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        if (tree.Builtins.TryGetValue(PackageScenes.ListName, out var listFile))
        {
            try
            {
                foreach (var scene in PackageScenes.ParseList(File.ReadAllBytes(listFile)))
                {
                    if (!tree.Builtins.ContainsKey(PackageScenes.FileOf(scene)))
                        problems.Add($"{listFile}: scenes: no built-in '{PackageScenes.FileOf(scene)}'");
                }
            }
            catch (ContentException e)
            {
                problems.Add($"{listFile}: {e.Message}");
            }
        }
    }

    void CheckBuiltin(string name, string file, byte[] bytes)
    {
        var extension = Path.GetExtension(name).TrimStart('.');
        var isScene = extension == "scene";
        if (!isScene && AssetKinds.ForExtension(extension) != AssetKinds.Template)
            return;
        try
        {
            using var document = TemplateReader.Parse(bytes, file);
            // Built-ins may refer to resources, so this needs the names PlanNames gathered; the
            // built-in's own name stands where a bundle name would.
            var reader = new TemplateReader(file, name, new PackResolver(assetNames), problems.Add);
            if (isScene)
            {
                foreach (var root in reader.ReadScene(document.RootElement))
                    root.DestroyImmediateTree();
            }
            else
            {
                reader.ReadTemplate(document.RootElement)?.DestroyImmediateTree();
            }
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
        }
    }

    /// <summary>Writes stored bytes under their MD5 and lists them with the rename flag.</summary>
    void Store(string name, byte[] bytes, string draft)
    {
        var md5 = FileListFormat.Md5Of(bytes);
        File.WriteAllBytes(Path.Join(draft, md5), bytes);
        listed.Add(new FileListEntry(name, md5, bytes.Length, notFirst.IsFirst(name), Rename: true));
    }

    /// <summary>
    /// Copies all of the full draft except what the list marks as not first, so unlisted files such
    /// as the version file and the list itself come along. The list is copied whole and still names
    /// the files left out.
    /// </summary>
    void CopyFirstPackage(string full, string small)
    {
        var skipped = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in listed)
        {
            if (!entry.IsFirst)
                skipped.Add(entry.StoredName);
        }
        foreach (var file in Directory.GetFiles(full, "*", SearchOption.AllDirectories))
        {
            // Has to come out in the same form as StoredName, or a file to be skipped would be
            // copied.
            var name = SourceTree.NameBelow(full, file);
            if (skipped.Contains(name))
                continue;
            var target = Path.Join(small, name);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
