using VarnixGlyph.Kit;

namespace VarnixGlyph.Tests.App;

/// <summary>A popup stack that records what the game asks of it.</summary>
public sealed class FakePopups : IPopupStack
{
    public readonly List<string> Opened = new();
    public Func<bool> Showing = () => false;
    public int Backs;

    public bool IsOpen => Showing();
    public void BackOnTop() => Backs++;
    public void Open(string name) => Opened.Add(name);
}
