/*
 * Checks Utility's reflection, copying and folder-deletion helpers against small nested classes,
 * each shaped to hit one rule, such as private state, a missing parameterless constructor or a
 * missing [Serializable] mark. DeepCopy works on plain classes and leaves a field it cannot copy
 * at its default, while DeepCopyStream refuses an unmarked type with an exception. The folder test
 * builds its own temporary tree and removes it at the end.
 */
using System.Runtime.Serialization;

namespace Quillfen.Tests.Ui;

public class UtilityObjectTests
{
    public sealed class Record
    {
        public string name = "n";
        public int count = 1;
        public object? boxed;
        public int[]? values;
        public Record? child;
        /// <summary>
        /// Private, so GetFieldValue reports it missing, yet DeepCopy still has to carry its
        /// contents over; the List property lets the test look inside.
        /// </summary>
        private readonly List<int> m_list = new();

        public List<int> List => m_list;
    }

    /// <summary>
    /// Its only constructor takes an argument, so a copier that needs a parameterless one cannot
    /// build it.
    /// </summary>
    public sealed class NoDefaultCtor(int value)
    {
        public int value = value;
    }

    public sealed class Holder
    {
        public NoDefaultCtor? part;
        public int kept;
    }

    [Serializable]
    public sealed class Node
    {
        public string label = string.Empty;
        public Node? next;
        public int[] numbers = [];
        public DayOfWeek day;
        private double m_weight;

        public double Weight { get => m_weight; set => m_weight = value; }
    }

    public sealed class Unmarked
    {
        public int value;
    }

    [Fact]
    public void FieldsAreReadByName()
    {
        var record = new Record { name = "卡片", boxed = 5 };

        Assert.Equal("卡片", Utility.GetFieldValue(record, "name"));
        Assert.Equal("卡片", Utility.GetFieldValue<string>(record, "name"));
        // child is null, so the cast has nothing to reject and null comes back; count holds a
        // boxed int, so the same call throws.
        Assert.Null(Utility.GetFieldValue<string>(record, "child"));
        Assert.Throws<InvalidCastException>(() => Utility.GetFieldValue<string>(record, "count"));
        Assert.Throws<MissingFieldException>(() => Utility.GetFieldValue(record, "m_list"));
    }

    [Fact]
    public void DeepCopyCopiesNestedObjectsArraysAndPrivateFieldsAndLeavesFailingFieldsAtDefault()
    {
        var source = new Record { name = "a", count = 3, values = [1, 2], child = new Record { name = "b" } };
        source.List.Add(9);
        // Closes a loop from source to child and back. The copier must map an object it meets
        // again to the copy already begun, or the walk would not end.
        source.child.child = source;

        var copy = (Record)Utility.DeepCopy(source)!;

        Assert.NotSame(source, copy);
        Assert.Equal(("a", 3), (copy.name, copy.count));
        Assert.Equal(new[] { 1, 2 }, copy.values);
        Assert.NotSame(source.values, copy.values);
        Assert.NotSame(source.child, copy.child);
        Assert.Equal("b", copy.child!.name);
        Assert.Same(copy, copy.child.child);
        Assert.Equal(new[] { 9 }, copy.List);
        Assert.NotSame(source.List, copy.List);

        // The failure on part must not stop the copy: part stays null and kept still arrives as 2.
        var holder = (Holder)Utility.DeepCopy(new Holder { part = new NoDefaultCtor(4), kept = 2 })!;
        Assert.Null(holder.part);
        Assert.Equal(2, holder.kept);
        Assert.Equal(7, Utility.DeepCopy(7));
    }

    [Fact]
    public void StreamCopyKeepsSharedReferencesAndRefusesUnmarkedTypes()
    {
        var first = new Node { label = "一", numbers = [1, 2, 3], day = DayOfWeek.Friday, Weight = 2.5 };
        var second = new Node { label = "二", next = first };
        first.next = second;

        var copy = (Node)Utility.DeepCopyStream(first)!;

        Assert.NotSame(first, copy);
        Assert.Equal(("一", DayOfWeek.Friday, 2.5), (copy.label, copy.day, copy.Weight));
        Assert.Equal(new[] { 1, 2, 3 }, copy.numbers);
        Assert.Equal("二", copy.next!.label);
        Assert.Same(copy, copy.next.next);
        Assert.Equal(new List<string> { "x", "y" }, Utility.DeepCopyStream(new List<string> { "x", "y" }));
        Assert.Throws<SerializationException>(() => Utility.DeepCopyStream(new Unmarked()));
    }

    [Fact]
    public void ReadingAStreamThatNamesAnUnmarkedTypeIsRefused()
    {
        using var stream = new MemoryStream();
        // leaveOpen keeps the MemoryStream usable once the writer is disposed; without it, setting
        // Position below would throw.
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            // Written by hand because DeepCopyStream already refuses Unmarked, so it cannot supply
            // a stream that names this type for the reader to reject.
            writer.Write((byte)6);
            writer.Write(typeof(Unmarked).AssemblyQualifiedName!);
            writer.Write(0);
        }
        stream.Position = 0;

        Assert.Throws<SerializationException>(() => Quillfen.Engine.Serialization.ObjectSerializer.Deserialize(stream));
    }

    [Fact]
    public void DeletingAFolderEmptiesItButNotWhatItsLinksPointAt()
    {
        string root = Path.Combine(Path.GetTempPath(), "quillfen-del-" + Guid.NewGuid().ToString("N"));
        string target = Path.Combine(root, "target");
        string outside = Path.Combine(root, "outside");
        Directory.CreateDirectory(Path.Combine(target, "sub", "deeper"));
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(target, "a.txt"), "a");
        string readOnly = Path.Combine(target, "sub", "deeper", "b.txt");
        File.WriteAllText(readOnly, "b");
        // On Windows a read-only file cannot be deleted until this attribute is cleared.
        File.SetAttributes(readOnly, FileAttributes.ReadOnly);
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "keep");
        // The link itself has to go; following it would empty the outside folder and lose
        // keep.txt.
        Directory.CreateSymbolicLink(Path.Combine(target, "link"), outside);
        try
        {
            Utility.DeleteDirectoryContent(target, isDeleteTarDir: false);
            Assert.True(Directory.Exists(target));
            Assert.Empty(Directory.EnumerateFileSystemEntries(target));
            Assert.True(File.Exists(Path.Combine(outside, "keep.txt")));

            Utility.DeleteDirectoryContent(target);
            Assert.False(Directory.Exists(target));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
