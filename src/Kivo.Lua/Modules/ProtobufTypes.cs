using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Kivo.Lua.Modules;

/// <summary>The message types that scripts have loaded with <c>pb.load</c>, by full name.</summary>
internal sealed class ProtobufTypes
{
    private readonly Dictionary<string, ByteString> _files = [];
    private readonly List<string> _fileOrder = [];
    private Dictionary<string, MessageDescriptor> _messages = [];

    /// <summary>Adds the files of a serialized FileDescriptorSet; files already loaded are replaced.</summary>
    public void Load(ReadOnlySpan<byte> descriptorSet)
    {
        var set = FileDescriptorSet.Parser.ParseFrom(descriptorSet.ToArray());
        foreach (var file in set.File)
        {
            if (!_files.ContainsKey(file.Name))
            {
                _fileOrder.Add(file.Name);
            }
            _files[file.Name] = file.ToByteString();
        }
        var ordered = new List<ByteString>(_fileOrder.Count);
        foreach (var name in _fileOrder)
        {
            ordered.Add(_files[name]);
        }
        var messages = new Dictionary<string, MessageDescriptor>();
        foreach (var file in FileDescriptor.BuildFromByteStrings(ordered))
        {
            foreach (var message in file.MessageTypes)
            {
                AddMessage(messages, message);
            }
        }
        _messages = messages;
    }

    /// <summary>The message type of a name, with or without the leading ".".</summary>
    public MessageDescriptor? Find(string name) =>
        _messages.TryGetValue(name.StartsWith('.') ? name[1..] : name, out var message) ? message : null;

    private static void AddMessage(Dictionary<string, MessageDescriptor> messages, MessageDescriptor message)
    {
        messages[message.FullName] = message;
        foreach (var nested in message.NestedTypes)
        {
            AddMessage(messages, nested);
        }
    }
}
