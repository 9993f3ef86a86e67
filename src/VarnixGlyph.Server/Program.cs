/*
 * Runs the gift-code tool when the first argument is exactly "giftcode", otherwise the web server.
 */
using VarnixGlyph.Server;
using VarnixGlyph.Server.GiftCodes;

if (args.Length > 0 && args[0] == "giftcode")
    return GiftCodeCli.Run(args[1..], Console.Out, Console.Error, TimeProvider.System);

var app = OperatorServer.Build(args);
app.Run();
return 0;
