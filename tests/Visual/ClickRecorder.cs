using Quillmarot.Engine.UI;

namespace Quillmarot.Visual.Tests;

/// <summary>Keeps the click count of every click it receives.</summary>
public sealed class ClickRecorder : Engine.Scene.Component, IPointerClickHandler
{
    public List<int> Counts { get; } = [];

    public void OnPointerClick(PointerEventData eventData) => Counts.Add(eventData.clickCount);
}
