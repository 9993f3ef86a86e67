using System.Net;
using Microsoft.Extensions.Primitives;

namespace VarnixGlyph.Server.GiftCodes;

/// <summary>
/// GET /cgi-bin/WordServer/giftcode.py?code=…: "coins:N" + "L" for a grant, "error:…" for every rejection.
/// Rejections are still 200 answers: the game shows "Wrong Code" for a reply holding "error" but treats an HTTP
/// failure as a lost request. Codes and client addresses never reach the log; a short hash prefix does, at debug
/// level only (one information line per request would cost more than the redemption itself under load).
/// </summary>
public sealed class GiftCodeEndpoint(RedemptionWriter writer, FailureLimiter limiter, TimeProvider clock, ILogger<GiftCodeEndpoint> log)
{
    public const string Path = "/cgi-bin/WordServer/giftcode.py";

    public async Task<string> AnswerAsync(StringValues codeValues, IPAddress? remote)
    {
        var client = ClientKey(remote);
        if (limiter.IsBlocked(client))
        {
            log.LogDebug("Gift code refused: too many failures from this client");
            return "error:rate";
        }

        var problem = codeValues.Count > 1 ? CodeProblem.Malformed : GiftCodeText.Normalize(codeValues.ToString(), out _);
        if (problem != CodeProblem.None)
        {
            limiter.RecordFailure(client);
            var reason = GiftCodeText.Describe(problem);
            log.LogDebug("Gift code rejected: {Reason}", reason);
            return "error:" + reason;
        }

        GiftCodeText.Normalize(codeValues.ToString(), out var code);
        var today = DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);
        var result = await writer.RedeemAsync(code, today);
        if (result.Outcome == RedeemOutcome.Granted)
        {
            log.LogDebug("Gift code {Hash} granted {Coins} coins", result.HashPrefix, result.Coins);
            return $"coins:{result.Coins}L";
        }

        limiter.RecordFailure(client);
        var text = result.Outcome switch
        {
            RedeemOutcome.Expired => "expired",
            RedeemOutcome.UsedUp => "used",
            RedeemOutcome.Revoked => "revoked",
            _ => "unknown",
        };
        log.LogDebug("Gift code {Hash} rejected: {Reason}", result.HashPrefix, text);
        return "error:" + text;
    }

    static string ClientKey(IPAddress? remote)
    {
        if (remote is null) return "unknown";
        if (remote.IsIPv4MappedToIPv6) remote = remote.MapToIPv4();
        return remote.ToString();
    }
}
