/*
 * Reduces each bundle's inputs to a digest and packs the bundle again when that digest differs
 * from the recorded one, when the built file no longer reads back whole, or when a rebuild is
 * forced. Build runs the steps in a fixed order: scan, index, bundles, manifest, removal of stale
 * files, saving the record. BuildBundle and BuildManifest compare against the earlier record and
 * fill the next one, which the last steps rely on. Content errors from separate assets gather in
 * one list, so a single run can report several.
 */
using System.Reflection;
using System.Text;
using Quillfen.Engine.Resources;

namespace Quillfen.Content.Build;

/// <summary>
/// Builds every bundle of the content tree, the manifest bundle and the built-in resources into one
/// output folder. A bundle whose inputs are unchanged since the last build is not written again.
/// </summary>
public sealed class ContentBuilder
{
    private readonly BuildOptions m_options;
    private readonly List<ContentError> m_errors = [];
    private readonly string m_version = BuilderVersion();

    public ContentBuilder(BuildOptions options)
    {
        m_options = options;
    }

    /// <summary>Bundle files written by the last <see cref="Build"/> (not skipped as unchanged).</summary>
    public List<string> Written { get; } = [];

    /// <summary>Bundle files found up to date by the last <see cref="Build"/>.</summary>
    public List<string> Skipped { get; } = [];

    public IReadOnlyList<ContentError> Errors => m_errors;

    /// <summary>Runs the whole build; returns false when any source was refused (see <see cref="Errors"/>).</summary>
    public bool Build()
    {
        try
        {
            var bundles = ContentScanner.ScanBundles(m_options.ContentRoot);
            // Art and sounds are added before the index is made, so that it covers them too. The
            // art stage is disposed when this block ends, after the bundles are packed.
            using var art = m_options.PaintArt ? ArtStage.Add(m_options.ContentRoot, bundles) : null;
            if (m_options.PaintArt)
                SoundStage.Add(m_options.ContentRoot, bundles);
            var builtin = ContentScanner.ScanResources(m_options.ContentRoot);
            var index = new ContentIndex(bundles);
            var record = BuildRecord.Load(m_options.OutDir);
            var next = new BuildRecord();
            var dependencies = new Dictionary<string, IReadOnlyCollection<string>>(StringComparer.Ordinal);

            foreach (var bundle in bundles)
            {
                var deps = new SortedSet<string>(StringComparer.Ordinal);
                BuildBundle(bundle, index, deps, record, next);
                // Templates may refer to assets of their own bundle, and a bundle must not be
                // listed as its own dependency.
                deps.Remove(bundle.BundleName);
                dependencies[bundle.BundleName] = deps;
            }
            // The built-in resources are neither in the index nor in the manifest: their
            // dependencies go into a throwaway set.
            if (builtin != null)
                BuildBundle(builtin, index, new SortedSet<string>(), record, next, Path.Combine(BuiltinResources.kFolder, BuiltinResources.kBundleName));
            // Stopping here keeps the old record and the earlier outputs: a refused bundle has no
            // entry in the next record, so RemoveStale would delete its last good file.
            if (m_errors.Count > 0)
                return false;

            // The manifest enters itself in the next record, so it has to come before RemoveStale,
            // which would otherwise take its file for a stale one.
            BuildManifest(dependencies, record, next);
            RemoveStale(record, next);
            next.Save(m_options.OutDir);
            BuiltOutputCheck.WriteList(m_options.OutDir, next.Outputs.Keys);
        }
        catch (ContentError e)
        {
            m_errors.Add(e);
        }
        return m_errors.Count == 0;
    }

    private void BuildBundle(BundleSource bundle, ContentIndex index, SortedSet<string> deps, BuildRecord record, BuildRecord next, string? file = null)
    {
        file ??= bundle.BundleName;
        var compiled = new Dictionary<AssetSource, byte[]>();
        var key = new StringBuilder(m_version).Append('\n').Append(bundle.BundleName).Append('\n');
        var errorsBefore = m_errors.Count;
        foreach (var asset in bundle.Assets)
        {
            try
            {
                key.Append(asset.Name).Append('\t').Append(asset.Kind).Append('\t').Append(asset.IsTable).Append('\n');
                // Paths are taken relative to the content root, so moving the whole tree does not
                // change the digest.
                foreach (var input in asset.InputFiles)
                    key.Append(Path.GetRelativePath(m_options.ContentRoot, input)).Append('\t').Append(BundleFormat.Sha256Hex(File.ReadAllBytes(input))).Append('\n');
                if (asset.Bytes != null)
                    key.Append(BundleFormat.Sha256Hex(asset.Bytes)).Append('\n');
                if (asset.IsTable)
                    key.Append(AssetPacker.TableKeyDigest).Append('\n');
                if (asset.Atlas != null)
                {
                    foreach (var image in asset.Atlas.Images)
                        key.Append(image.Name).Append('\t').Append(image.Digest).Append('\t').Append(image.Pivot).Append(image.Border).Append(image.Group.Length > 0 ? "\t" + image.Group : "").Append('\n');
                }
                // Templates are compiled on every build, even for a bundle that is then skipped,
                // because the manifest needs their dependencies. Hashing the compiled bytes also
                // catches a change in another bundle that alters the result while this bundle's
                // own files stay the same.
                if (asset.Kind == AssetKind.Template)
                {
                    var result = TemplateCompiler.Compile(asset, bundle, index);
                    compiled[asset] = result.Bytes;
                    deps.UnionWith(result.Bundles);
                    key.Append(BundleFormat.Sha256Hex(result.Bytes)).Append('\n');
                }
            }
            catch (ContentError e)
            {
                m_errors.Add(e);
            }
        }
        // The errors of this bundle alone decide; a fault in an earlier bundle does not keep this
        // one from being built.
        if (m_errors.Count > errorsBefore)
            return;

        var digest = BundleFormat.Sha256Hex(Encoding.UTF8.GetBytes(key.ToString()));
        // Recorded before the skip test, so that a skipped bundle stays in the next record and its
        // file is not removed as stale.
        next.Outputs[file] = digest;
        var path = Path.Combine(m_options.OutDir, file);
        if (!m_options.Force && record.Outputs.GetValueOrDefault(file) == digest && BuiltOutputCheck.IsIntact(path))
        {
            Skipped.Add(file);
            return;
        }
        try
        {
            var writer = new BundleWriter(bundle.BundleName);
            // Assets that are not templates have no compiled entry and pass null here.
            foreach (var asset in bundle.Assets)
                AssetPacker.Pack(asset, writer, compiled.GetValueOrDefault(asset));
            WriteIfChanged(path, writer.ToArray());
            Written.Add(file);
        }
        catch (ContentError e)
        {
            m_errors.Add(e);
            next.Outputs.Remove(file);
        }
    }

    private void BuildManifest(Dictionary<string, IReadOnlyCollection<string>> dependencies, BuildRecord record, BuildRecord next)
    {
        ManifestData data;
        try
        {
            data = AssetBundleManifest.Build(dependencies);
        }
        catch (InvalidOperationException e)
        {
            // Rethrown as a ContentError so that Build's catch lists it with the others.
            throw new ContentError(m_options.ContentRoot, "", e.Message);
        }
        var json = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(data, BundleFormat.kJson);
        var file = BundleFormat.kRootBundleName;
        var digest = BundleFormat.Sha256Hex([.. Encoding.UTF8.GetBytes(m_version), .. json]);
        next.Outputs[file] = digest;
        var path = Path.Combine(m_options.OutDir, file);
        if (!m_options.Force && record.Outputs.GetValueOrDefault(file) == digest && BuiltOutputCheck.IsIntact(path))
        {
            Skipped.Add(file);
            return;
        }
        var writer = new BundleWriter(BundleFormat.kRootBundleName);
        writer.AddAsset(BundleFormat.kManifestAssetName, AssetKind.Manifest, BundleFormat.kManifestAssetName + ".json", json);
        WriteIfChanged(path, writer.ToArray());
        Written.Add(file);
    }

    private void RemoveStale(BuildRecord record, BuildRecord next)
    {
        // Files the earlier record does not name are left alone, whatever else lies in the output
        // folder.
        foreach (var file in record.Outputs.Keys.Where(f => !next.Outputs.ContainsKey(f)))
        {
            var path = Path.Combine(m_options.OutDir, file);
            if (File.Exists(path))
                File.Delete(path);
        }
    }

    /// <summary>Writes a file only when its bytes differ, so that unchanged outputs keep their time stamps.</summary>
    public static void WriteIfChanged(string path, byte[] bytes)
    {
        // The length test spares reading the old file when the sizes already differ.
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            return;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The bytes go to a neighbouring file first and are then moved into place, so an
        // interrupted write leaves no half-written bundle under the real name.
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    // A new builder or bundle format rebuilds everything; game code counts only through the templates it validates.
    private static string BuilderVersion() => string.Join(",",
        new[] { typeof(ContentBuilder).Assembly, typeof(AssetBundle).Assembly }
            .Select(a => a.ManifestModule.ModuleVersionId.ToString()));
}
