/*
 * Checks the plain file side of the servers: a file in the content folder comes back whole with
 * its length, and missing files, folders and paths that climb out do not. Ordinary requests go
 * through f.Get, while climbing paths are written to a socket by hand.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Trainer.Servers.Tests;

public class ContentFileServerTests
{
    [Fact]
    public void A_file_is_served_with_its_length()
    {
        using var f = new ServersFixture();
        // The path decodes to "中山 考场.assetbundle" under Model, so both UTF-8 escapes and an
        // escaped space must be resolved.
        using var reply = f.Get("/Model/%E4%B8%AD%E5%B1%B1%20%E8%80%83%E5%9C%BA.assetbundle");

        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal(ServersFixture.BundleBytes.Length, reply.Content.Headers.ContentLength);
        Assert.Equal(ServersFixture.BundleBytes, ServersFixture.Bytes(reply));
    }

    [Theory]
    [InlineData("/Model/none.assetbundle")]
    [InlineData("/Model")]
    public void A_missing_file_is_not_found(string path)
    {
        using var f = new ServersFixture();
        using var reply = f.Get(path);
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
    }

    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/Model/..%2f..%2fsecret.txt")]
    [InlineData("/..%5csecret.txt")]
    public void Nothing_outside_the_content_folder_is_served(string rawPath)
    {
        using var f = new ServersFixture();
        var uri = new Uri(f.Servers.BaseAddress);
        using var tcp = new TcpClient(uri.Host, uri.Port);
        using var stream = tcp.GetStream();
        // HttpClient would collapse /../ before sending, and the server would then not see the
        // path under test.
        stream.Write(Encoding.ASCII.GetBytes($"GET {rawPath} HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.UTF8);

        var answer = reader.ReadToEnd();

        Assert.DoesNotContain("outside the content folder", answer);
        Assert.DoesNotContain("200 OK", answer);
    }
}
