// PanHop development CDN.
//
//   dotnet run --project tools/Cdn -- pack  [--data DIR] [--out DIR] [--certs DIR]
//   dotnet run --project tools/Cdn -- serve [--root DIR] [--certs DIR] [--port N (8443)] [--http-port N] [--fault PATTERN=FAULT]...
//   dotnet run --project tools/Cdn -- certs [--certs DIR]
//
// pack reads the designer files named by Remote/cdn.json in the game's data folder (default
// src/Game/Assets/Data), writes the CDN tree (default artifacts/cdn/www) and the encrypted embedded copies
// the game ships (in the data folder); with --certs it also makes a fresh development authority and server
// certificate there. serve runs HTTPS on 127.0.0.1 over the CDN tree (making the certificates when they are
// missing; default artifacts/cdn/certs), until Ctrl+C.

using PanHop.Tools.Cdn;

return CdnCommand.Run(args, Console.Out, Console.Error);
