/*
 * Checks how the servers start, on a given port or with a missing content folder, and how names of
 * uploaded files are made fit for storing. Each test stands alone and needs no fixture.
 */
using System.Net;
using System.Net.Sockets;

namespace Trainer.Servers.Tests;

public class StartupTests
{
    [Fact]
    public void The_servers_listen_on_loopback_at_the_port_given()
    {
        var content = Directory.CreateTempSubdirectory("stand-in-port-").FullName;
        try
        {
            int port;
            // Binding to port 0 finds a free port. The probe must be closed before the servers
            // start, or they would find the port taken.
            using (var probe = new TcpListener(IPAddress.Loopback, 0))
            {
                probe.Start();
                port = ((IPEndPoint)probe.LocalEndpoint).Port;
            }

            using var servers = StandInServers.Start(content, port, new StandInOptions { DataDir = Path.Combine(content, "data") });

            Assert.Equal($"http://127.0.0.1:{port}", servers.BaseAddress);
            // The first servers still hold the port, so a second start must fail with an
            // IOException or a type derived from it.
            Assert.ThrowsAny<IOException>(() => StandInServers.Start(content, port, new StandInOptions { DataDir = Path.Combine(content, "data") }));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void A_missing_content_folder_is_refused()
    {
        Assert.Throws<DirectoryNotFoundException>(() => StandInServers.Start(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"))));
    }

    /// <summary>
    /// Only the part after the last slash or backslash is kept, leading dots go, and a name with
    /// nothing left becomes "upload". Spaces and forbidden characters turn into one underscore
    /// each: the last case has eight of them and gets eight underscores.
    /// </summary>
    [Theory]
    [InlineData("photo.png", "photo.png")]
    [InlineData("../../x.png", "x.png")]
    [InlineData("C:\\Users\\a\\视频 1.mp4", "视频_1.mp4")]
    [InlineData("..", "upload")]
    [InlineData("", "upload")]
    [InlineData(null, "upload")]
    [InlineData(".hidden", "hidden")]
    [InlineData("a\u0000b?c*d:e|f\"g<h>.jpg", "a_b_c_d_e_f_g_h_.jpg")]
    public void Upload_names_are_neutralised(string? sent, string stored)
    {
        Assert.Equal(stored, UploadNames.Neutralise(sent));
    }
}
