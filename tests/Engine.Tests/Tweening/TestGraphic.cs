using Engine.UI;

namespace Engine.Tests.Tweening;

/// <summary>The simplest drawing widget: a colour and nothing else.</summary>
internal sealed class TestGraphic : Graphic
{
}
