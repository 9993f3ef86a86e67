using System.Diagnostics;
using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.App;

/// <summary>A device host whose answers the test sets; by default it starts nothing and builds mails as the desktop does.</summary>
public sealed class FakeDeviceHost : IDeviceHost
{
    public Func<ProcessStartInfo, bool> Start = _ => true;
    public Func<MailRequest, bool> Mail = m => SystemDeviceHost.Instance.ComposeMail(m);
    public Func<string, bool> Capture = _ => false;
    public Func<Action<Texture2D?>, bool> Frame = _ => false;

    public bool StartProcess(ProcessStartInfo psi) => Start(psi);
    public bool ComposeMail(MailRequest mail) => Mail(mail);
    public bool CaptureScreen(string path) => Capture(path);
    public bool ReadNextFrame(Action<Texture2D?> answer) => Frame(answer);
}
