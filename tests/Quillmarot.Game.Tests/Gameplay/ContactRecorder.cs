using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>Notes the names of what its object touches, in order.</summary>
internal sealed class ContactRecorder : Component, IContactBegin
{
    public readonly List<string> Touched = [];

    public void OnContactBegin(Contact contact) => Touched.Add(contact.otherObject.name);
}
