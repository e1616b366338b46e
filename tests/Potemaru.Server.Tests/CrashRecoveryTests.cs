/*
 * Checks that stages the server has acknowledged survive the killing of its process. Thirty-two
 * loops post stages to one server process and note the sinfo of each accepted one under its sid;
 * once 300 are noted, the process is killed and the loops run out. A second process then starts on
 * the same data folder, and every sid up to its reported count is read back and compared with the
 * notes. The folder has to outlive both processes, so it is deleted last.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using Potemaru.Server.Tests.Support;

namespace Potemaru.Server.Tests;

public sealed class CrashRecoveryTests
{
    [Fact]
    public async Task A_server_killed_during_submissions_comes_back_with_every_acknowledged_stage()
    {
        var folder = LiveServer.NewFolder();
        try
        {
            // Shared by the loops, hence concurrent. An entry is made after the reply has been
            // read whole and its sid parsed, so it stands for a promise the client really saw.
            var acknowledged = new ConcurrentDictionary<int, string>();
            await using (var first = await ServerProcess.StartAsync(folder))
            {
                using var http = new HttpClient { BaseAddress = new Uri(first.BaseUrl) };
                var author = await RegisterAsync(http);
                var counter = 0;
                var loops = Enumerable.Range(0, 32).Select(async _ =>
                {
                    // Submit until the server dies under us; only acknowledged stages count.
                    for (var i = 0; i < 400; i++)
                    {
                        // The loops share the counter, so the atomic increment gives each
                        // submission its own number.
                        var stage = StageMaker.Numbered(Interlocked.Increment(ref counter));
                        try
                        {
                            using var content = Form(author, stage);
                            using var response = await http.PostAsync(LiveServer.Stages + "Edit_Stage_Entry.php", content);
                            if (response.StatusCode != HttpStatusCode.OK) return;
                            var sid = ClientCuts.Object(await response.Content.ReadAsStringAsync()).GetProperty("sid").GetInt32();
                            acknowledged[sid] = stage.Sinfo;
                        }
                        catch (HttpRequestException) { return; }
                        catch (IOException) { return; }
                    }
                }).ToList();
                while (acknowledged.Count < 300 && loops.Any(l => !l.IsCompleted)) await Task.Delay(5);
                // The wait above also ends when the loops have all finished, so a server that
                // refuses early fails the count check below instead of hanging the test. With 32 x
                // 400 = 12,800 possible posts, loops are normally still submitting when the kill
                // comes.
                await first.KillAsync();
                // The loops must end before the notes are read and the client is disposed.
                // Requests cut off by the kill end in one of the two catches, so they count as a
                // normal return here.
                await Task.WhenAll(loops);
            }
            Assert.True(acknowledged.Count >= 300, $"only {acknowledged.Count} acknowledged before the kill");

            await using var second = await ServerProcess.StartAsync(folder);
            using var again = new HttpClient { BaseAddress = new Uri(second.BaseUrl) };
            var count = ClientCuts.Count(await Post(again, LiveServer.Stages + "GetStageNum.php", "uid=0"));
            // The loop below stops at count, so a smaller count would leave the highest
            // acknowledged stages unchecked.
            Assert.True(count >= acknowledged.Keys.Max());
            for (var sid = 1; sid <= count; sid++)
            {
                using var response = await again.PostAsync(LiveServer.Stages + "GetBarrierData.php", new FormUrlEncodedContent([new("sid", $"{sid}")]));
                Assert.True(response.StatusCode == HttpStatusCode.OK, $"stage {sid} of {count} is not readable");
                using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
                // A sid without a note, such as a stage stored just before the kill whose reply
                // was lost, only has to be readable.
                if (acknowledged.TryGetValue(sid, out var sinfo)) Assert.Equal(sinfo, doc.RootElement.GetProperty("sinfo").GetString());
            }
        }
        finally
        {
            LiveServer.TryDelete(folder);
        }
    }

    static async Task<Account> RegisterAsync(HttpClient http)
    {
        var user = ClientCuts.Object(await Post(http, LiveServer.Public + "Insert_NewUser_info.php", "game_id=gm4711&name=crash"));
        return new Account(user.GetProperty("uid").GetInt32(), "crash", user.GetProperty("token").GetString()!);
    }

    static FormUrlEncodedContent Form(Account a, StageText s) => new([
        new("uid", $"{a.Uid}"), new("name", a.Name), new("tpos", s.Tpos), new("gpos", s.Gpos),
        new("sinfo", s.Sinfo), new("cinfo", s.Cinfo), new("token", a.Token)]);

    static async Task<string> Post(HttpClient http, string path, string body)
    {
        using var content = new StringContent(body, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded");
        using var response = await http.PostAsync(path, content);
        // Callers cut the body apart at once, so a reply other than 200 has to stop the test here.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }
}
