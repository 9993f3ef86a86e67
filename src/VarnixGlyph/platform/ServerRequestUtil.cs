using System.Collections;
using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Config;

/// <summary>The operator server's endpoints, on the host of the "serverHost" setting.</summary>
public static class ServerEndpoints
{
    public const string ConfigPath = "/WordServer/newvexel_pic.json";
    public const string PushConfigPath = "/WordServer/CrossPromote_Zir4UV/PushConfig";
    public const string PushAssetFolder = "/WordServer/CrossPromote_Zir4UV/";
    public const string GiftCodePath = "/cgi-bin/WordServer/giftcode.py?code=";
    public const string PolicyPath = "/support/Fable/wordvexel/policy.html";

    /// <summary>The full address of a path (which begins with "/") on the server.</summary>
    public static string Url(string path) => GameSettings.ServerHost.TrimEnd('/') + path;

    public static string PushAssetUrl(string fileName) => Url(PushAssetFolder + Uri.EscapeDataString(fileName));

    public static string GiftCodeUrl(string code) => Url(GiftCodePath + Uri.EscapeDataString(code ?? ""));
}

/// <summary>Stepwise requests for the main thread: one check per frame, the answer once, then the request is released.</summary>
public static class ServerRequestUtil
{
    public const float DefaultTimeout = 4f;

    /// <summary>Sends a prepared request and waits for it at most <paramref name="timeOut"/> seconds of frame time.</summary>
    public static IEnumerator DoServerRequest(HttpGetRequest request, Action<bool> action, float timeOut)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.Send();
        return Wait(request, action, timeOut);
    }

    /// <summary>Waits for an already started request at most 4 seconds.</summary>
    public static IEnumerator DoServerRequest(HttpGetRequest request, Action<bool> action)
    {
        ArgumentNullException.ThrowIfNull(request);
        return Wait(request, action, DefaultTimeout);
    }

    private static IEnumerator Wait(HttpGetRequest request, Action<bool> action, float timeOut)
    {
        float timer = 0f;
        bool ok;
        while (true)
        {
            if (request.IsDone) { ok = request.Error == null; break; }
            if (timer > timeOut) { ok = false; break; }
            yield return null;
            timer += Time.deltaTime;
        }
        try { action?.Invoke(ok); }
        catch (Exception e) when (e is not OutOfMemoryException) { Log.Error("server request callback: " + e); }
        finally { request.Dispose(); }
    }
}
