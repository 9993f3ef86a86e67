using System.Collections;
using Varnix.Engine;
using VarnixGlyph.Platform;

namespace qelUtil;

public static class HostUtil
{
    /// <summary>How long a request may take, in game seconds, before it counts as failed.</summary>
    public const float RequestTimeout = 4f;

    /// <summary>
    /// Watches an already started request on <paramref name="owner"/>'s routines: once per frame until it is done or
    /// <see cref="RequestTimeout"/> seconds of frame time have passed. Then calls back (true = done without an error
    /// text; the response is readable inside the callback) and disposes the request.
    /// </summary>
    public static Routine DoHttpRequest(Component owner, HttpGetRequest request, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(callback);
        if (!owner.IsActiveAndEnabled)
        {
            // An inactive owner cannot run routines; the caller still needs its answer to fall back.
            Log.Warning($"DoHttpRequest: '{owner.Node?.Name}' is inactive; the request counts as failed");
            Complete(request, callback, false);
            return owner.StartCoroutine(Empty());
        }
        var routine = owner.StartCoroutine(Poll(request, callback));
        return routine;
    }

    private static IEnumerator Empty()
    {
        yield break;
    }

    private static IEnumerator Poll(HttpGetRequest request, Action<bool> callback)
    {
        float timer = 0f;
        bool ok;
        while (true)
        {
            if (request.IsDone)
            {
                ok = request.Error == null;
                break;
            }
            if (timer > RequestTimeout)
            {
                ok = false;
                break;
            }
            yield return null;
            timer += Time.deltaTime;
        }
        Log.Info("request end");
        Complete(request, callback, ok);
    }

    private static void Complete(HttpGetRequest request, Action<bool> callback, bool ok)
    {
        try
        {
            callback(ok);
        }
        catch (Exception e)
        {
            Log.Error("DoHttpRequest callback: " + e);
        }
        finally
        {
            request.Dispose();
        }
    }
}
