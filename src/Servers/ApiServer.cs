/*
 * Registers three POST routes with EndpointRunner, which writes whatever envelope a handler
 * returns. Each handler checks the platform header and the request's shape first, and a
 * BadRequestException thrown there becomes an error envelope with a matching HTTP status. The list
 * and scene handlers read stored JSON from the content folder, while the upload handler writes
 * into the data folder and answers in the same form as a scene lookup.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Trainer.Servers;

/// <summary>
/// The API server: exam-place search, the scene file of an exam place and the upload of pictures
/// and videos. Every request carries the header "platform: ZezoRuzavu"; every reply is the
/// envelope {"code","message","data"} with "data" a JSON value.
/// </summary>
internal static class ApiServer
{
    private static readonly string[] s_terminals = ["windows", "android", "ios"];

    public static void Map(WebApplication app, ServerState state)
    {
        EndpointRunner.Post(app, Paths.ExamPlaceList, c => ExamPlaces(c, state), Error);
        EndpointRunner.Post(app, Paths.ExamScenes, c => ExamScene(c, state), Error);
        EndpointRunner.Post(app, Paths.UploadFile, c => Upload(c, state), Error);
    }

    /// <summary>The envelope of a refused or failed request; its code is the HTTP status.</summary>
    public static JsonObject Error(string reason, int status) => Replies.Msg(status, reason, null);

    // ExamplaceEntity: Subject, TrainType, AreaName, KeyWord, PageNum, PageSize -> list of Examplace.
    private static async Task<JsonNode> ExamPlaces(HttpContext context, ServerState state)
    {
        RequestShape.RequirePlatform(context);
        var body = await RequestShape.ReadJsonObject(context, state.Options.MaxBodyBytes);
        // The values of Subject, TrainType and AreaName are dropped after reading; KeyWord alone
        // narrows the list.
        RequestShape.Number(body, "Subject");
        RequestShape.Text(body, "TrainType", nullable: true);
        RequestShape.Text(body, "AreaName", nullable: true);
        var keyword = RequestShape.Text(body, "KeyWord", nullable: true) ?? "";
        var page = RequestShape.Positive(RequestShape.Text(body, "PageNum", nullable: true), 1);
        var pageSize = RequestShape.Positive(RequestShape.Text(body, "PageSize", nullable: true), int.MaxValue);

        var found = new JsonArray();
        // A missing Name counts as empty, and an empty keyword matches every place. The skip is
        // computed as long and capped: page 3 of size 20 skips 40, while page 3 of size
        // int.MaxValue would overflow an int.
        foreach (var place in state.Store.ReadArray("api/examplaces.json").OfType<JsonObject>()
                     .Where(p => (p["Name"]?.GetValue<string>() ?? "").Contains(keyword, StringComparison.Ordinal))
                     .Skip((int)Math.Min(int.MaxValue, (long)(page - 1) * pageSize)).Take(pageSize))
        {
            // An absent or empty cover is passed on as it is, so that no address is built from
            // nothing.
            var cover = place["Cover"]?.GetValue<string>();
            found.Add(new JsonObject
            {
                ["Code"] = place["Code"]?.GetValue<string>(),
                ["Name"] = place["Name"]?.GetValue<string>(),
                ["Cover"] = string.IsNullOrEmpty(cover) ? cover : state.AbsoluteUrl(cover),
            });
        }
        return Replies.Msg(200, "success", found);
    }

    // GetSceneEntity: ExamPlaceCode, Terminal -> SceneFile.
    private static async Task<JsonNode> ExamScene(HttpContext context, ServerState state)
    {
        RequestShape.RequirePlatform(context);
        var body = await RequestShape.ReadJsonObject(context, state.Options.MaxBodyBytes);
        var code = RequestShape.Text(body, "ExamPlaceCode") ?? "";
        var terminal = RequestShape.Text(body, "Terminal");
        // The comparison is exact, so "Windows" or a missing terminal is refused. The terminal
        // does not affect which scene is returned.
        if (!s_terminals.Contains(terminal)) throw new BadRequestException($"\"Terminal\" must be one of {string.Join(", ", s_terminals)}, not '{terminal}'");

        // The code becomes part of a file name, so it must be a plain name before the store is
        // asked. An empty code, a refused one and one without a file all end as null.
        var stored = code.Length > 0 && UploadNames.IsPlainName(code) ? state.Store.ReadObject($"api/examscenes/{code}.json") : null;
        // Returned rather than thrown, so the runner sends it with HTTP 200 and only the
        // envelope's code says 404.
        if (stored is null) return Replies.Msg(404, $"no exam place '{code}'", null);
        return Replies.Msg(200, "success", state.SceneFile(stored, Faults.Of(context) == FaultMode.WrongMd5));
    }

    // GetUrlEntity's sections: the data section "ExamPlaceCode" and one file -> SceneFile of the stored file.
    private static async Task<JsonNode> Upload(HttpContext context, ServerState state)
    {
        RequestShape.RequirePlatform(context);
        // Checked before reading, because ReadFormAsync throws InvalidOperationException for other
        // content types, which the catch below does not take and the runner would answer with 500.
        if (!context.Request.HasFormContentType) throw new BadRequestException("the upload must be multipart/form-data");
        IFormCollection form;
        try
        {
            form = await context.Request.ReadFormAsync(context.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or IOException && !context.RequestAborted.IsCancellationRequested)
        {
            // The form reader's faults: no boundary, a broken section, an early end, a limit passed.
            throw new BadRequestException("the multipart body is malformed: " + e.Message);
        }
        if (string.IsNullOrEmpty(form["ExamPlaceCode"])) throw new BadRequestException("the upload lacks the section \"ExamPlaceCode\"");
        var file = form.Files.Count == 1 ? form.Files[0] : throw new BadRequestException($"the upload must hold one file, not {form.Files.Count}");

        var name = UploadNames.Neutralise(file.FileName);
        // Six random bytes give twelve hex digits, a folder for this upload, so files of the same
        // name do not overwrite each other.
        var id = Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant();
        var folder = ContentStore.Inside(state.Store.DataRoot, Path.Combine(ContentStore.UploadsFolder, id))!;
        Directory.CreateDirectory(folder);
        // Inside gives null when the name resolves to the folder itself or out of it, as ".."
        // would.
        var path = ContentStore.Inside(folder, name) ?? throw new BadRequestException("the file name cannot be stored");
        // The target is closed at the end of this statement, so the file is complete before
        // SceneFile is called for it.
        await using (var target = File.Create(path))
            await file.CopyToAsync(target, context.RequestAborted);

        // The relative address starts with the uploads folder, which is how FileFor knows to look
        // in the data folder when the file is fetched.
        var stored = new JsonObject { ["URL"] = $"{ContentStore.UploadsFolder}/{id}/{name}", ["Title"] = name };
        return Replies.Msg(200, "success", state.SceneFile(stored, Faults.Of(context) == FaultMode.WrongMd5));
    }
}
