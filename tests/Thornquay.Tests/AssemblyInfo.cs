// Tests run side by side: each is a world of its own (see FreshWorldAttribute).
[assembly: Thornquay.Tests.FreshWorld]
